/*
 * Builds the pause menu and the options screen in code as one template and hands back its
 * PauseMenu. GameMenus puts the PauseMenu and OptionsMenu components on a stretched root, then
 * Pause and Options lay out the widgets, store them in the components' fields and wire the buttons
 * to the components' methods. Each menu is a hidden full-screen panel from Screen with cards from
 * Card on it. Options also lets AssistTemplates, OptionsPages and ReduceFlashingRow add their
 * parts to its settings card.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The pause menu and the options screen: one persistent canvas over every scene.
public static class MenuTemplates
{
    public const int SortOrder = 200;

    /// <summary>
    /// The slider's share of an option row: with its centre at x 95 it fits between the caption
    /// (centre -255, 310 wide) and the value (centre 385, 110 wide).
    /// </summary>
    private static readonly Vector2 SliderSize = new(330, 100);
    /// <summary>
    /// Both the knob's size and what is taken off the track's length in Row, so a change here keeps
    /// the two in step.
    /// </summary>
    private const float KnobSize = 64;

    /// <summary>
    /// The components must be on the root before Pause and Options run, because those bind
    /// listeners to the components' own methods. The pause menu is given the options menu so that
    /// it can reach it; the caller gets the PauseMenu and finds the options through it.
    /// </summary>
    public static PauseMenu GameMenus(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("GameMenus");
        root.Add<UiRect>().Stretch();
        var pause = root.Add<PauseMenu>();
        var options = root.Add<OptionsMenu>();
        pause.options = options;
        Pause(root, pause);
        Options(root, options);
        root.Add(new Canvas { SortOrder = SortOrder });
        return pause;
    }

    /// <summary>
    /// Four wide buttons stand 170 apart, from y 190 down to -320, with the key hint below them at
    /// -455. A further button needs a taller card or a tighter step.
    /// </summary>
    private static void Pause(SceneObject root, PauseMenu pause)
    {
        var panel = Screen(root, "PausePanel");
        var card = Card(panel, "PauseCard", new Vector2(780, 1080));
        Badge(card);
        UiKit.Label(UiKit.Rect(card, "PauseTitle", UiKit.Center, new Vector2(0, 370), new Vector2(700, 140)), "Paused", 110);
        pause.panel = panel;
        pause.resumeButton = UiKit.Button(card, "PauseResume", UiKit.Center, new Vector2(0, 190), "Resume", ButtonStyle.Wide with { FontSize = 66 });
        pause.resumeButton.AddListener(pause.Resume);
        pause.optionsButton = UiKit.Button(card, "PauseOptions", UiKit.Center, new Vector2(0, 20), "Options", ButtonStyle.Wide with { Color = Palette.Lilac });
        pause.optionsButton.AddListener(pause.OpenOptions);
        pause.soundButton = UiKit.Button(card, "PauseSound", UiKit.Center, new Vector2(0, -150), PauseMenu.SoundOn, ButtonStyle.Wide with { Color = Palette.Mint });
        pause.soundButton.AddListener(pause.ToggleSound);
        pause.menuButton = UiKit.Button(card, "PauseBackToMenu", UiKit.Center, new Vector2(0, -320), "Back to menu", ButtonStyle.Wide with { Color = Palette.Lemon });
        pause.menuButton.AddListener(pause.BackToMenu);
        // The label starts empty because KeyHint.On writes it at once and keeps it current
        // afterwards. The words in braces must be spelled exactly as the ControlAction names, or
        // they stay in the text as they are.
        KeyHint.On(Hint(card, "PauseHint", new Vector2(0, -455), ""), "{Back} or {Pause} to play on · {Mute} to mute");

        // This button hangs on the root and not on the panel, so it can be visible while the pause
        // panel is hidden. It starts switched off too, and pause.pauseButton is the handle for
        // showing it.
        pause.pauseButton = UiKit.Button(root, "PauseButton", new Vector2(1, 1), new Vector2(-86, -86), "II", new ButtonStyle { Size = new Vector2(116, 116), Color = Palette.Lilac, FontSize = 58 });
        pause.pauseButton.AddListener(pause.OpenByPointer);
        pause.pauseButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The settings card and the confirm card are siblings on one panel, so they share the dimmed
    /// background and either can be switched on its own. Down the settings card the sliders step by
    /// 135 from y 550 to 145, then come fullscreen at 5, the assist button at -300, the
    /// OptionsPages row at -455, start over at -605 and back at -765. Anything new has to find a
    /// gap in that column.
    /// </summary>
    private static void Options(SceneObject root, OptionsMenu options)
    {
        var panel = Screen(root, "OptionsPanel");
        options.panel = panel;

        var card = Card(panel, "OptionsCard", new Vector2(920, 1860));
        options.settingsCard = card;
        UiKit.Label(UiKit.Rect(card, "OptionsTitle", UiKit.Center, new Vector2(0, 710), new Vector2(800, 140)), "Options", 100);
        (options.musicSlider, options.musicValue) = Row(card, "MusicVolume", 550, "Music", options.MusicChanged);
        (options.effectsSlider, options.effectsValue) = Row(card, "EffectsVolume", 415, "Effects", options.EffectsChanged);
        (options.shakeSlider, options.shakeValue) = Row(card, "ScreenShake", 280, "Screen shake", options.ShakeChanged);
        (options.looksSlider, options.looksValue) = Row(card, "ScreenLooks", 145, "Screen looks", options.LooksChanged);
        options.fullscreenButton = UiKit.Button(card, "OptionsFullscreen", UiKit.Center, new Vector2(0, 5), OptionsMenu.FullscreenOff, ButtonStyle.Wide with { Color = Palette.Lilac, FontSize = 56 });
        options.fullscreenButton.AddListener(options.ToggleFullscreen);
        // This only asks: the click goes to AskStartOver, while ConfirmStartOver is bound to the
        // confirm card's Yes button alone.
        options.startOverButton = UiKit.Button(card, "OptionsStartOver", UiKit.Center, new Vector2(0, -605), "Start over", ButtonStyle.Caution);
        options.startOverButton.AddListener(options.AskStartOver);
        options.backButton = UiKit.Button(card, "OptionsBack", UiKit.Center, new Vector2(0, -765), "Back", ButtonStyle.Back with { Size = new Vector2(440, 130), Color = Palette.Pink });
        options.backButton.AddListener(options.Back);
        // The helpers get the panel for cards of their own and the settings card for the buttons
        // that open them.
        AssistTemplates.Build(panel, card, options, buttonY: -300);
        OptionsPages.Build(panel, card, options);
        ReduceFlashingRow.Build(card);

        var confirm = Card(panel, "ConfirmCard", new Vector2(860, 940));
        options.confirmCard = confirm;
        Badge(confirm);
        UiKit.Label(UiKit.Rect(confirm, "ConfirmTitle", UiKit.Center, new Vector2(0, 290), new Vector2(760, 130)), "Start over?", 96);
        UiKit.Label(UiKit.Rect(confirm, "ConfirmText", UiKit.Center, new Vector2(0, 70), new Vector2(720, 280)),
            "Her story, her wings and every power start again from the very beginning. Your nickname and best score stay.", 44);
        // Kept in a local, since the button needs nothing after its listener is bound; the Yes
        // button is stored on the options menu instead.
        var no = UiKit.Button(confirm, "ConfirmNo", UiKit.Center, new Vector2(0, -170), "No, keep it", ButtonStyle.Wide);
        no.AddListener(options.CancelStartOver);
        options.confirmButton = UiKit.Button(confirm, "ConfirmYes", UiKit.Center, new Vector2(0, -340), "Yes, start over", ButtonStyle.Caution);
        options.confirmButton.AddListener(options.ConfirmStartOver);
        // Hidden until asked for, so opening the panel shows the settings card without the
        // question over it.
        confirm.SetActive(false);
    }

    // A whole-screen layer: the game dimmed behind it, and no tap gets through to it.
    private static SceneObject Screen(SceneObject root, string name)
    {
        // The panel is returned inactive, and whoever holds it turns it on. Both rects stretch, so
        // the layer follows the canvas size; the zero position and size given to the dim are only
        // placeholders until its Stretch call.
        var panel = root.CreateChild(name);
        panel.Add<UiRect>().Stretch();
        var dim = UiKit.Rect(panel, name + "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        // The image keeps its raycast target, unlike the badge's, and that is what stops the taps.
        // It is the panel's first child, and the cards are added after it.
        dim.SceneObject.Add(new UiImage { Color = Palette.Plum.WithAlpha(0.6f), CornerRadius = 0, OutlineWidth = 0 });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Corner 56 and outline 8 replace the 36 and 6 that UiKit.Panel uses by default. The card is
    /// always centred on its parent, so positions inside it count from the middle.
    /// </summary>
    internal static SceneObject Card(SceneObject parent, string name, Vector2 size)
    {
        var rect = UiKit.Rect(parent, name, UiKit.Center, Vector2.Zero, size);
        UiKit.Panel(rect, Palette.Cream, 56, outline: 8);
        return rect.SceneObject;
    }

    // The game's heart, sitting on the card's top edge.
    private static void Badge(SceneObject card)
    {
        // Needs a card that already has its UiRect, as Card returns it. Half the height plus 10
        // puts the heart's centre just above the edge: the pause card, 1080 high, gets y 550 and
        // the confirm card, 940 high, gets 480.
        var size = card.Get<UiRect>()!.Size;
        var heart = UiKit.Rect(card, "Badge", UiKit.Center, new Vector2(0, (size.Y / 2) + 10), new Vector2(170, 170));
        heart.SceneObject.Add(new UiImage { Sprite = GameArt.Heart, RaycastTarget = false });
    }

    private static UiText Hint(SceneObject card, string name, Vector2 at, string text)
    {
        return UiKit.Label(UiKit.Rect(card, name, UiKit.Center, at, new Vector2(700, 60)), text, 36, Palette.Plum.WithAlpha(0.7f));
    }

    // A caption, a slider the pointer drags and the arrows step, and the value in percent.
    internal static (UiSlider, UiText) Row(SceneObject card, string name, float y, string caption, Action changed)
    {
        // The three parts share one y and take their object names from the row's: MusicVolume,
        // MusicVolumeCaption and MusicVolumeValue. Names must therefore differ between the rows of
        // a card.
        UiKit.Label(UiKit.Rect(card, name + "Caption", UiKit.Center, new Vector2(-255, y), new Vector2(310, 100)), caption, 46, align: Platform.Graphics.TextAlign.Left);

        var rect = UiKit.Rect(card, name, UiKit.Center, new Vector2(95, y), SliderSize);
        // Invisible, but the whole row height takes the pointer.
        rect.SceneObject.Add(new UiImage { Color = Color.Clear, CornerRadius = 9999 });
        // The track is shorter than the row by the knob's width, so the knob at either end stays inside the
        // row and inside the focus ring drawn around it.
        var track = UiKit.Rect(rect.SceneObject, "Track", UiKit.Center, Vector2.Zero, new Vector2(SliderSize.X - KnobSize, 40));
        track.SceneObject.Add(new UiImage { Color = Palette.Track, CornerRadius = 9999, OutlineWidth = 5 });
        // Anchor and pivot both sit at the left middle, so the fill grows rightwards from the
        // track's start. The knob is its child, anchored to the fill's right edge, and so travels
        // with the width. The track is 330 - 64 = 266 long and begins 32 in from the row's edge,
        // exactly half a knob.
        var fill = UiKit.Rect(track.SceneObject, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 40), new Vector2(0, 0.5f));
        fill.SceneObject.Add(new UiImage { Color = Palette.Pink, CornerRadius = 9999, OutlineWidth = 5 });
        var knob = UiKit.Rect(fill.SceneObject, "Knob", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        knob.SceneObject.Add(new UiImage { Color = Palette.Cream, CornerRadius = 9999, OutlineWidth = 6, DropShadow = true });
        // With a range of 0 to 1 and a step of 0.1, ten steps go from end to end.
        var slider = rect.SceneObject.Add(new UiSlider { FillRect = fill, MinValue = 0, MaxValue = 1, Value = 1, Interactable = true, Step = 0.1f });
        // Added after the starting value is set, so building the row does not call the listener.
        slider.OnValueChanged.Add(changed);

        // The text matches the starting value of 1. Nothing here links it to the slider, so the
        // owner of the returned pair has to update it when the value changes.
        var value = UiKit.Label(UiKit.Rect(card, name + "Value", UiKit.Center, new Vector2(385, y), new Vector2(110, 100)), "100%", 42);
        return (slider, value);
    }
}
