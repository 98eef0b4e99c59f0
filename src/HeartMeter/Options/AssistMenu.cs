/*
 * Shows the assist options on a card that trades places with the settings card. Each control hands
 * its change to AssistSettings, then Refresh reads the settings back, so the slider and labels
 * show what was kept rather than what was asked for.
 */
using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The Assist page of the options screen: game speed, hold to tap, gentler hits and captions. Every change is
// stored and applied at once; Back (or Esc) returns to the options.
public sealed class AssistMenu : Component
{
    public const string HoldOn = "Hold to tap: on";
    public const string HoldOff = "Hold to tap: off";
    public const string GentlerOn = "Gentler hits: on";
    public const string GentlerOff = "Gentler hits: off";
    public const string CaptionsOn = "Captions: on";
    public const string CaptionsOff = "Captions: off";

    public SceneObject? card;
    public SceneObject? settingsCard;
    public UiButton? openButton;
    public UiSlider? speedSlider;
    public UiText? speedValue;
    public UiButton? holdButton;
    public UiButton? gentlerButton;
    public UiButton? captionsButton;

    public bool IsOpen => card is { ActiveSelf: true };

    public void Open()
    {
        // Noted before the cards swap: if something had focus, it moves to the slider; if nothing
        // had, nothing gains it. Back does the same towards openButton.
        var byKeys = Engine.Ui.Focused is not null;
        settingsCard?.SetActive(false);
        card?.SetActive(true);
        Refresh();
        Engine.Ui.Focus(byKeys ? speedSlider : null);
    }

    public void Back()
    {
        var byKeys = Engine.Ui.Focused is not null;
        Hide();
        settingsCard?.SetActive(true);
        Engine.Ui.Focus(byKeys ? openButton : null);
    }

    /// <summary>
    /// Closes the card without bringing the settings card back; Back adds that step.
    /// </summary>
    public void Hide() => card?.SetActive(false);

    public void SpeedChanged()
    {
        if (speedSlider is not null)
        {
            // SetGameSpeed snaps to steps of ten between 50 and 100: a slider at 73.4 rounds to 73
            // and is stored as 70, and Refresh then moves the slider to 70.
            AssistSettings.SetGameSpeed(Engine, (int)MathF.Round(speedSlider.Value));
            Refresh();
        }
    }

    public void ToggleHold() => Toggle(AssistSettings.HoldToTapKey, AssistSettings.HoldToTap(Settings));

    public void ToggleGentler() => Toggle(AssistSettings.GentlerHitsKey, AssistSettings.GentlerHits(Settings));

    public void ToggleCaptions() => Toggle(AssistSettings.CaptionsKey, AssistSettings.Captions(Settings));

    /// <summary>
    /// The caller passes the stored state, not the label's, and its opposite is written.
    /// </summary>
    private void Toggle(string key, bool was)
    {
        AssistSettings.Set(Engine, key, !was);
        Refresh();
    }

    // The controls show what is stored.
    private void Refresh()
    {
        // Snapped on reading too, so an off-grid stored value still shows as a valid speed.
        var speed = AssistSettings.GameSpeed(Settings);
        if (speedSlider is not null)
        {
            speedSlider.Value = speed;
        }

        if (speedValue is not null)
        {
            speedValue.Text = speed.ToString(CultureInfo.InvariantCulture) + "%";
        }

        Label(holdButton, AssistSettings.HoldToTap(Settings) ? HoldOn : HoldOff);
        Label(gentlerButton, AssistSettings.GentlerHits(Settings) ? GentlerOn : GentlerOff);
        Label(captionsButton, AssistSettings.Captions(Settings) ? CaptionsOn : CaptionsOff);
    }

    private static void Label(UiButton? button, string text)
    {
        // A missing button, or one without a label, is skipped.
        if (button?.Label is { } label)
        {
            label.Text = text;
        }
    }
}
