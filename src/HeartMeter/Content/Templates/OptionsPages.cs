/*
 * Adds three small buttons to the settings card and builds the two cards that two of them open.
 * Build makes the pages first, because the buttons' listeners are the pages' own Open methods, and
 * stores both pages on the OptionsMenu. Each page is a component on the menus' root that holds its
 * hidden card and the settings card. The text size button has no card and steps its value in
 * place.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// The options screen's row of Controls, Text size and Name, and the Controls and Name cards they open.
public static class OptionsPages
{
    /// <summary>
    /// Fits between the assist button at -300 and the start over button at -605 on the settings
    /// card.
    /// </summary>
    public const float RowY = -455;

    /// <summary>
    /// At 272 wide and 296 apart the three buttons leave gaps of 24, and the outer ones reach 432
    /// from the centre, inside the card's half width of 460.
    /// </summary>
    private static readonly ButtonStyle Small = new() { Size = new Vector2(272, 110), Color = Palette.Mint, FontSize = 42 };

    /// <summary>
    /// The panel must have a parent, since both pages are added to it.
    /// </summary>
    public static void Build(SceneObject panel, SceneObject settings, OptionsMenu options)
    {
        var controls = Controls(panel, settings);
        var name = Name(panel, settings);
        options.controlsPage = controls;
        options.nameCard = name;

        controls.opener = UiKit.Button(settings, "OptionsControls", UiKit.Center, new Vector2(-296, RowY), "Controls", Small);
        controls.opener.AddListener(controls.Open);

        var size = UiKit.Button(settings, "OptionsTextSize", UiKit.Center, new Vector2(0, RowY), "Text size: 100%", Small with { Color = Palette.Lemon, FontSize = 36 });
        // The component that steps the size lives on the button itself and gets the button's label
        // to write to.
        size.AddListener(size.SceneObject.Add(new TextSizeButton { label = size.Label }).Step);

        name.opener = UiKit.Button(settings, "OptionsName", UiKit.Center, new Vector2(296, RowY), "Name", Small with { Color = Palette.Blush });
        name.opener.AddListener(name.Open);
    }

    private static ControlsPage Controls(SceneObject panel, SceneObject settings)
    {
        var card = Card(panel, "ControlsCard", new Vector2(960, 1800));
        // On the menus' root, which is always on: a component that first wakes in a pause never starts.
        var page = panel.Parent!.Add(new ControlsPage { card = card, settingsCard = settings });
        UiKit.Label(UiKit.Rect(card, "ControlsTitle", UiKit.Center, new Vector2(0, 800), new Vector2(800, 120)), "Controls", 90);
        // Thirteen actions at a step of 90 run from 680 down to -400. The last row ends at -439
        // and the message box begins at -440, so one more action needs a smaller step or a new
        // layout.
        var y = 680f;
        // The full name is needed because the Controls method of this class hides the class of
        // that name.
        foreach (var action in HeartMeter.Controls.Actions)
        {
            UiKit.Label(UiKit.Rect(card, "Caption" + action, UiKit.Center, new Vector2(-215, y), new Vector2(430, 80)), HeartMeter.Controls.Caption(action), 42, align: TextAlign.Left);
            var row = UiKit.Button(card, "Key" + action, UiKit.Center, new Vector2(225, y), "", new ButtonStyle { Size = new Vector2(390, 78), Color = Palette.Cream, FontSize = 38 });
            // The loop variable is new on each pass, so each row captures its own action.
            row.AddListener(() => page.Capture(action));
            // Rows are added in the order of Controls.Actions, so a row's index is also its
            // action's index. Their captions start empty.
            page.rows.Add(row);
            y -= 90;
        }

        page.message = UiKit.Label(UiKit.Rect(card, "ControlsMessage", UiKit.Center, new Vector2(0, -495), new Vector2(880, 110)), "", 38, Palette.Magenta);
        UiKit.Button(card, "ControlsReset", UiKit.Center, new Vector2(0, -625), "Reset to defaults", ButtonStyle.Caution with { Size = new Vector2(560, 120), FontSize = 50 })
            .AddListener(page.ResetToDefaults);
        UiKit.Button(card, "ControlsBack", UiKit.Center, new Vector2(0, -775), "Back", ButtonStyle.Back with { Size = new Vector2(440, 120), Color = Palette.Pink })
            .AddListener(page.Close);
        card.SetActive(false);
        return page;
    }

    private static NameCard Name(SceneObject panel, SceneObject settings)
    {
        var card = Card(panel, "NameCard", new Vector2(900, 760));
        // On the root for the same reason as the controls page.
        var page = panel.Parent!.Add(new NameCard { card = card, settingsCard = settings });
        UiKit.Label(UiKit.Rect(card, "NameTitle", UiKit.Center, new Vector2(0, 270), new Vector2(800, 120)), "Your name", 90);
        var (_, field) = NickNameField.Build(card, new Vector2(0, 110));
        page.field = field;
        // Unlike the page, the setNickName component sits on the card itself, which is switched
        // off below.
        page.store = card.Add(new setNickName());
        field.AddEndEditListener(page.Entered);
        page.message = UiKit.Label(UiKit.Rect(card, "NameMessage", UiKit.Center, new Vector2(0, -30), new Vector2(820, 90)), "", 40, Palette.Magenta);
        UiKit.Button(card, "NameBack", UiKit.Center, new Vector2(0, -230), "Back", ButtonStyle.Back with { Size = new Vector2(440, 120), Color = Palette.Pink })
            .AddListener(page.Close);
        card.SetActive(false);
        return page;
    }

    /// <summary>
    /// Gives the same corner and outline as MenuTemplates.Card, so a change of the card's look has
    /// to be made in both.
    /// </summary>
    private static SceneObject Card(SceneObject parent, string name, Vector2 size)
    {
        var rect = UiKit.Rect(parent, name, UiKit.Center, Vector2.Zero, size);
        UiKit.Panel(rect, Palette.Cream, 56, outline: 8);
        return rect.SceneObject;
    }
}
