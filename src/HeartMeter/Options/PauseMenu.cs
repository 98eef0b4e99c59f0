using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The pause menu over every scene of play: Esc or P (a gamepad's B or Start) opens it and stops game time,
// and so does the window losing the keyboard or being minimized, so play never runs on unseen; Resume,
// Options, the sound and Back to menu. Esc also steps back out of the options screen.
public sealed class PauseMenu : Component
{
    [ThreadStatic, ClassWide]
    public static PauseMenu? Instance;

    public const string SoundOn = "Sound: on";
    public const string SoundOff = "Sound: off";

    public SceneObject? panel;
    public UiButton? resumeButton;
    public UiButton? optionsButton;
    public UiButton? soundButton;
    public UiButton? menuButton;
    public OptionsMenu? options;

    // For fingers: a small button in the top corner opens the same menu while she plays.
    public UiButton? pauseButton;

    public bool IsOpen => panel is { ActiveSelf: true };

    // The goal banner is wider than the card and would stick out on both sides: it waits out the pause.
    private readonly List<TargetScore> hiddenBanners = [];

    // The menu, the farewell and the high scores have nothing to pause (Esc goes back on the high scores).
    public bool CanPause => Engine.Scenes.ActiveName is not (SceneNames.Menu or SceneNames.Farewell or SceneNames.HighScores or SceneNames.DailyBoard);

    // The corner button shows where she is on the move; screens with buttons of their own keep their corner.
    public bool ShowsPauseButton => Engine.Scenes.ActiveName is SceneNames.Intro or SceneNames.MainGame or SceneNames.Apple
        or SceneNames.TransitionToBoss or SceneNames.BossFight or SceneNames.Daily;

    protected override void Awake()
    {
        if (!SharedInstance.Register(ref Instance, this))
        {
            return;
        }

        SceneObject.MakePersistent();
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        HandleKeys();
        ShowPauseButton();
    }

    protected override void PausedUpdate()
    {
        HandleKeys();
        ShowSound();
        ShowPauseButton();
    }

    // Keys and the gamepad land on Resume; a finger on the corner button gets no focus ring.
    public void Open() => Open(focusResume: true);

    public void OpenByPointer() => Open(focusResume: false);

    public void Open(bool focusResume)
    {
        if (IsOpen || panel is null)
        {
            return;
        }

        Engine.Paused = true;
        panel.SetActive(true);
        HideBanners();
        ShowSound();
        ShowPauseButton();
        Engine.Ui.Focus(focusResume ? resumeButton : null);
    }

    public void Resume()
    {
        panel?.SetActive(false);
        Engine.Paused = false;
        ShowBanners();
    }

    public void OpenOptions()
    {
        if (options is null)
        {
            return;
        }

        var byKeys = Engine.Ui.Focused is not null;
        panel?.SetActive(false);
        options.Open(BackFromOptions, byKeys);
    }

    public void ToggleSound()
    {
        Engine.Audio.Muted = !Engine.Audio.Muted;
        Log.Info(Engine.Audio.Muted ? "Sound muted." : "Sound on.");
        ShowSound();
    }

    public void BackToMenu()
    {
        Close();
        Engine.Scenes.Load(SceneNames.Menu);
    }

    // Everything shut and time running again at its normal pace (a slow-motion apple may have been on).
    public void Close()
    {
        options?.Close();
        panel?.SetActive(false);
        Engine.Paused = false;
        ShowBanners();
        Time.TimeScale = 1;
        Time.FixedDeltaTime = Platform.Time.GameTime.DefaultFixedDeltaTime;
    }

    private void BackFromOptions()
    {
        if (!Engine.Paused)
        {
            return; // Start over already went on to the menu
        }

        var byKeys = Engine.Ui.Focused is not null;
        panel?.SetActive(true);
        Engine.Ui.Focus(byKeys ? optionsButton : null);
    }

    private void HandleKeys()
    {
        if (Engine.Ui.FocusedField is not null || Engine.Ui.KeysTaken)
        {
            return; // Esc and P are letters of a nickname being typed, or the key being bound
        }

        var back = Controls.Pressed(Engine, ControlAction.Back);
        var pause = Controls.Pressed(Engine, ControlAction.Pause);
        if (options is { IsOpen: true })
        {
            if (back)
            {
                options.Back();
            }

            return;
        }

        if (IsOpen)
        {
            if (back || pause)
            {
                Resume();
            }

            return;
        }

        if ((back || pause || Input.FocusLost) && CanPause)
        {
            Open();
        }
    }

    private void ShowPauseButton()
    {
        var show = ShowsPauseButton && !IsOpen && options is not { IsOpen: true };
        if (pauseButton is { } button && button.SceneObject.ActiveSelf != show)
        {
            button.SceneObject.SetActive(show);
        }
    }

    private void ShowSound()
    {
        var text = Engine.Audio.Muted ? SoundOff : SoundOn;
        if (soundButton?.Label is { } label && label.Text != text)
        {
            label.Text = text;
        }
    }

    // Its picture and words go, not the banner itself: re-enabled, its animator would pop it in and chime again.
    private void HideBanners()
    {
        foreach (var banner in Engine.FindAll<TargetScore>())
        {
            var panel = banner.Get<UiImage>();
            if (panel is { Enabled: true })
            {
                panel.Enabled = false;
                banner.text?.SceneObject.SetActive(false);
                hiddenBanners.Add(banner);
            }
        }
    }

    private void ShowBanners()
    {
        foreach (var banner in hiddenBanners)
        {
            if (banner.IsAlive && banner.Get<UiImage>() is { } panel)
            {
                panel.Enabled = true;
                banner.text?.SceneObject.SetActive(true);
            }
        }

        hiddenBanners.Clear();
    }
}
