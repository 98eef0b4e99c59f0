using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The options screen, from the pause menu or the main menu: music and effects volume, screen shake,
// screen-look intensity, fullscreen, and "Start over" behind a confirmation. Every change is stored and
// applied at once.
public sealed class OptionsMenu : Component
{
    [ThreadStatic, ClassWide]
    public static OptionsMenu? Instance;

    public const string FullscreenOn = "Fullscreen: on";
    public const string FullscreenOff = "Fullscreen: off";

    public SceneObject? panel;
    public SceneObject? settingsCard;
    public SceneObject? confirmCard;
    public UiSlider? musicSlider;
    public UiSlider? effectsSlider;
    public UiSlider? shakeSlider;
    public UiSlider? looksSlider;
    public UiText? musicValue;
    public UiText? effectsValue;
    public UiText? shakeValue;
    public UiText? looksValue;
    public UiButton? fullscreenButton;
    public UiButton? startOverButton;
    public UiButton? confirmButton;
    public UiButton? backButton;
    public ControlsPage? controlsPage;
    public NameCard? nameCard;
    public AssistMenu? assist;

    private Action? onBack;

    // What had the focus when the screen opened (the button that opened it): it gets it back.
    private Component? opener;

    public bool IsOpen => panel is { ActiveSelf: true };

    public bool Confirming => confirmCard is { ActiveSelf: true };

    protected override void Awake()
    {
        if (!SharedInstance.Register(ref Instance, this))
        {
            return;
        }

        panel?.SetActive(false);
    }

    // The main menu's button.
    public static void Show(Engine engine)
    {
        if (Instance is { IsAlive: true } options)
        {
            options.Open(null, engine.Ui.Focused is not null);
        }
    }

    // byKeys: opened from the keyboard or a gamepad, so the focus starts on the first row.
    public void Open(Action? whenBack, bool byKeys)
    {
        if (panel is null)
        {
            return;
        }

        onBack = whenBack;
        opener = Engine.Ui.Focused;
        panel.SetActive(true);
        settingsCard?.SetActive(true);
        confirmCard?.SetActive(false);
        controlsPage?.Hide();
        nameCard?.Hide();
        assist?.Hide();
        Refresh();
        Engine.Ui.Focus(byKeys ? musicSlider : null);
    }

    public void Close()
    {
        controlsPage?.Hide();
        nameCard?.Hide();
        panel?.SetActive(false);
        onBack = null;
        opener = null;
    }

    // Esc or the Back button: out of the confirmation first, then out of the screen.
    public void Back()
    {
        if (Confirming)
        {
            CancelStartOver();
            return;
        }

        if (controlsPage is { IsOpen: true } || nameCard is { IsOpen: true })
        {
            controlsPage?.Close();
            nameCard?.Close();
            return;
        }

        if (assist is { IsOpen: true })
        {
            assist.Back();
            return;
        }

        var then = onBack;
        var back = opener;
        var byKeys = Engine.Ui.Focused is not null;
        Close();
        then?.Invoke();
        if (then is null && byKeys)
        {
            var reachable = Engine.Ui.Focusables();
            Engine.Ui.Focus(back is not null && reachable.Contains(back) ? back : reachable.Count > 0 ? reachable[0] : null);
        }
    }

    public void MusicChanged() => Changed(musicSlider, StoreKeys.MusicVolume);

    public void EffectsChanged() => Changed(effectsSlider, StoreKeys.EffectsVolume);

    public void ShakeChanged() => Changed(shakeSlider, StoreKeys.ScreenShake);

    public void LooksChanged() => Changed(looksSlider, StoreKeys.ScreenLooks);

    public void ToggleFullscreen()
    {
        GameOptions.SetFullscreen(Engine, !GameOptions.Fullscreen(Engine));
        Refresh();
    }

    public void AskStartOver()
    {
        var byKeys = Engine.Ui.Focused is not null;
        settingsCard?.SetActive(false);
        confirmCard?.SetActive(true);
        // "No" is where the focus lands: a slip of the key must not wipe a story.
        Engine.Ui.Focus(byKeys ? Engine.Ui.Focusables().FirstOrDefault(c => c != confirmButton) : null);
    }

    public void CancelStartOver()
    {
        var byKeys = Engine.Ui.Focused is not null;
        confirmCard?.SetActive(false);
        settingsCard?.SetActive(true);
        Engine.Ui.Focus(byKeys ? startOverButton : null);
    }

    public void ConfirmStartOver()
    {
        GameOptions.StartOver(Engine);
        if (PauseMenu.Instance is { IsAlive: true } pause)
        {
            pause.Close();
        }
        else
        {
            Close();
        }

        Engine.Scenes.Load(SceneNames.Menu);
    }

    private void Changed(UiSlider? slider, string key)
    {
        if (slider is null)
        {
            return;
        }

        GameOptions.Set(Engine, key, slider.Value);
        Refresh();
    }

    // The controls show what is stored.
    private void Refresh()
    {
        Show(musicSlider, musicValue, GameOptions.MusicVolume(Engine));
        Show(effectsSlider, effectsValue, GameOptions.EffectsVolume(Engine));
        Show(shakeSlider, shakeValue, GameOptions.ShakeFactor(Engine));
        Show(looksSlider, looksValue, GameOptions.LookIntensity(Engine));
        if (fullscreenButton?.Label is { } label)
        {
            label.Text = GameOptions.Fullscreen(Engine) ? FullscreenOn : FullscreenOff;
        }
    }

    private static void Show(UiSlider? slider, UiText? text, float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }

        if (text is not null)
        {
            text.Text = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
