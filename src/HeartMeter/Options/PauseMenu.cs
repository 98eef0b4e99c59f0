using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The pause menu over every scene of play: Esc or P (a gamepad's B or Start) opens it and stops game time;
// Resume, Options, the sound and Back to menu. Esc also steps back out of the options screen.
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

    public bool IsOpen => panel is { ActiveSelf: true };

    // The menu and the farewell have nothing to pause.
    public bool CanPause => Engine.Scenes.ActiveName is not (SceneNames.Menu or SceneNames.Farewell);

    protected override void Awake()
    {
        if (!SharedInstance.Register(ref Instance, this))
        {
            return;
        }

        SceneObject.MakePersistent();
        panel?.SetActive(false);
    }

    protected override void Update() => HandleKeys();

    protected override void PausedUpdate()
    {
        HandleKeys();
        ShowSound();
    }

    public void Open()
    {
        if (IsOpen || panel is null)
        {
            return;
        }

        Engine.Paused = true;
        panel.SetActive(true);
        ShowSound();
        Engine.Ui.Focus(resumeButton);
    }

    public void Resume()
    {
        panel?.SetActive(false);
        Engine.Paused = false;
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
        if (Engine.Ui.FocusedField is not null)
        {
            return; // Esc and P are letters of a nickname being typed
        }

        var back = Input.GetKeyDown(Key.Escape);
        var pause = Input.GetKeyDown(Key.P);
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

        if ((back || pause) && CanPause)
        {
            Open();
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
}
