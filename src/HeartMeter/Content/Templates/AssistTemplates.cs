/*
 * Builds the Assist page once and leaves it hidden, with an AssistMenu component holding its
 * controls and handling their input. Build makes that component first, since the controls created
 * after it take its methods as listeners and are stored back in its fields. Switch gives the three
 * on/off buttons one shared look.
 */
using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The options screen's Assist button and the page it opens, in the options' own look.
public static class AssistTemplates
{
    /// <summary>
    /// Rows are offset from the card's centre, so content must stay within 620 up or down: the
    /// title reaches 490 + 70 = 560, Back reaches -480 - 65 = -545.
    /// </summary>
    public static readonly Vector2 CardSize = new(920, 1240);

    public static void Build(SceneObject panel, SceneObject settingsCard, OptionsMenu options, float buttonY)
    {
        // The panel must already have a parent: the component goes there, outside the card that
        // gets deactivated, and a null would fail on the next line.
        var root = panel.Parent!;
        var assist = root.Add(new AssistMenu { settingsCard = settingsCard });
        options.assist = assist;
        assist.openButton = UiKit.Button(settingsCard, "OptionsAssist", UiKit.Center, new Vector2(0, buttonY), "Assist", ButtonStyle.Wide with { Color = Palette.Mint });
        assist.openButton.AddListener(assist.Open);

        var card = MenuTemplates.Card(panel, "AssistCard", CardSize);
        assist.card = card;
        UiKit.Label(UiKit.Rect(card, "AssistTitle", UiKit.Center, new Vector2(0, 490), new Vector2(800, 140)), "Assist", 100);
        (assist.speedSlider, assist.speedValue) = MenuTemplates.Row(card, "AssistGameSpeed", 320, "Game speed", assist.SpeedChanged);
        assist.speedSlider.MinValue = AssistSettings.SlowestSpeed;
        assist.speedSlider.MaxValue = AssistSettings.FullSpeed;
        assist.speedSlider.Step = AssistSettings.SpeedStep;
        assist.speedSlider.WholeNumbers = true;
        assist.speedSlider.Value = AssistSettings.FullSpeed;
        // Switches are 140 tall and 170 apart, leaving gaps of 30; each starts with its off
        // wording.
        assist.holdButton = Switch(card, "AssistHoldToTap", 150, AssistMenu.HoldOff, assist.ToggleHold);
        assist.gentlerButton = Switch(card, "AssistGentlerHits", -20, AssistMenu.GentlerOff, assist.ToggleGentler);
        assist.captionsButton = Switch(card, "AssistCaptions", -190, AssistMenu.CaptionsOff, assist.ToggleCaptions);
        UiKit.Label(UiKit.Rect(card, "AssistNote", UiKit.Center, new Vector2(0, -345), new Vector2(840, 100)),
            "Hold the pointer or Space to keep tapping. Bests made with assists are marked.", 32, Palette.Plum.WithAlpha(0.7f));
        var back = UiKit.Button(card, "AssistBack", UiKit.Center, new Vector2(0, -480), "Back", ButtonStyle.Back with { Size = new Vector2(440, 130), Color = Palette.Pink });
        back.AddListener(assist.Back);
        card.SetActive(false);
    }

    private static Platform.Ui.UiButton Switch(SceneObject card, string name, float y, string text, Action toggle)
    {
        var button = UiKit.Button(card, name, UiKit.Center, new Vector2(0, y), text, ButtonStyle.Wide with { Size = new Vector2(640, 140), Color = Palette.Lilac, FontSize = 54 });
        button.AddListener(toggle);
        return button;
    }
}
