using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Options → Controls: a row per action with its key; choosing a row waits for the new key (Esc keeps the
// old one), a key another action has is refused with a word why, and "Reset to defaults" puts them all back.
public sealed class ControlsPage : Component
{
    public const string Waiting = "press a key…";

    public SceneObject? card;
    public SceneObject? settingsCard;
    public UiText? message;
    public UiButton? opener;
    public readonly List<UiButton> rows = [];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private ControlAction? capturing;
    private bool armed;
    private bool releaseKeys;
    private object? shown;

    public bool IsOpen => card is { ActiveSelf: true };

    public ControlAction? Capturing => capturing;

    public void Open()
    {
        var byKeys = Engine.Ui.Focused is not null;
        settingsCard?.SetActive(false);
        card?.SetActive(true);
        Say("");
        shown = null;
        Refresh();
        Engine.Ui.Focus(byKeys && rows.Count > 0 ? rows[0] : null);
    }

    // Back to the settings, the focus on the button that came here.
    public void Close()
    {
        var byKeys = Engine.Ui.Focused is not null;
        StopCapture();
        card?.SetActive(false);
        settingsCard?.SetActive(true);
        Engine.Ui.Focus(byKeys ? opener : null);
    }

    // Shut with the whole screen: no key stays taken.
    public void Hide()
    {
        StopCapture();
        Engine.Ui.KeysTaken = false;
        releaseKeys = false;
        card?.SetActive(false);
    }

    public void Capture(ControlAction action)
    {
        capturing = action;
        armed = false; // the key or click that chose the row is not the new key
        shown = null;
        Engine.Ui.KeysTaken = true;
        Say($"{Controls.Caption(action)}: press the new key (Esc keeps {Controls.Name(Engine, action)})");
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopCapture();
        Controls.ResetToDefaults(Engine);
        Say("Every key is back to its default.");
        Refresh();
    }

    protected override void Update() => Tick();

    protected override void PausedUpdate() => Tick();

    private void Tick()
    {
        if (releaseKeys && capturing is null)
        {
            // A frame late, so the key that ended the wait does nothing else in the frame it was pressed.
            releaseKeys = false;
            Engine.Ui.KeysTaken = false;
        }

        if (capturing is { } action && IsOpen)
        {
            if (!armed)
            {
                armed = true;
            }
            else if (Input.GetKeyDown(Key.Escape))
            {
                Say($"{Controls.Caption(action)} keeps {Controls.Name(Engine, action)}.");
                StopCapture();
            }
            else if (PressedKey() is { } key)
            {
                var refused = Controls.Rebind(Engine, action, key);
                Say(refused ?? $"{Controls.Caption(action)}: {KeyNames.Name(key)}");
                if (refused is null)
                {
                    StopCapture();
                }
            }
        }
        else if (capturing is not null)
        {
            StopCapture();
        }

        Refresh();
    }

    private Key? PressedKey()
    {
        foreach (var key in AllKeys)
        {
            if (key != Key.None && Input.GetKeyDown(key))
            {
                return key;
            }
        }

        return null;
    }

    private void StopCapture()
    {
        if (capturing is null)
        {
            return;
        }

        capturing = null;
        releaseKeys = true;
        shown = null;
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }

    // Each row shows its keys (the gamepad's after a slash), or that it waits for one.
    private void Refresh()
    {
        var stamp = Controls.Stamp(Engine);
        if (ReferenceEquals(stamp, shown))
        {
            return;
        }

        shown = stamp;
        for (var i = 0; i < rows.Count && i < Controls.Actions.Count; i++)
        {
            var action = Controls.Actions[i];
            if (rows[i].Label is { } label)
            {
                label.Text = action == capturing ? Waiting : Shown(Controls.Of(Engine, action));
            }
        }
    }

    public static string Shown(Binding b) => b.Pad == Key.None ? KeyNames.Name(b.Key) : KeyNames.Name(b.Key) + " / " + KeyNames.Name(b.Pad);
}
