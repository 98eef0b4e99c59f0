/*
 * Lays out the game's screens headlessly at 150 % text size and measures whether the words stay
 * inside their boxes. Each test loads a scene, opens or fills what it wants to check, steps the
 * host so that the layout catches up, and then measures. Overflowing does this for interface text,
 * while the signs in the stage are measured against their cards in world units. Problems are
 * mostly gathered in a list first, so that one failure names them together.
 */
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Text;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Desktop.Tests;

// At the largest text size, measured with the game's own font as it is drawn: every dialogue line of the
// bundled table, every sign of the first stage and every screen with words keeps them inside their boxes.
// The logical screen is the same at every window size (the window letterboxes it), so one layout covers all.
public sealed class TextFitTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FontMetrics font;

    public TextFitTests()
    {
        // Class-wide state outlives a host, so it is reset before the engine is built and again on
        // disposal; otherwise a menu or setting left by another test could leak in.
        ClassWideState.ResetForNewRun();
        host = new HeadlessHost(3, dataFolder: null);
        GameContent.Register(host.Engine);
        font = FontMetrics.Load() ?? throw new InvalidOperationException("the game's font should be there to measure with");
        // The engine gets the same font object that the checks measure with, so layout and test
        // cannot disagree about widths.
        host.Engine.SetService<ITextMeasurer>(font);
        TextSize.Set(host.Engine, 150);
    }

    private Engine Engine => host.Engine;

    public void Dispose()
    {
        host.Dispose();
        ClassWideState.ResetForNewRun();
    }

    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.HighScores)]
    [InlineData(SceneNames.RewardScreen)]
    [InlineData(SceneNames.Ending)]
    [InlineData(SceneNames.Farewell)]
    public void Every_screen_keeps_its_words_in_their_boxes(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene));
        host.Step(90);
        var problems = Overflowing();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_card_of_the_pause_and_options_screens_keeps_its_words_in_their_boxes()
    {
        // The scene has to be loaded before the menu instances are read, because they are taken to
        // be non-null below.
        Assert.True(Engine.Scenes.LoadNow(SceneNames.MainGame));
        host.Step(10);
        var pause = PauseMenu.Instance!;
        var options = OptionsMenu.Instance!;
        var problems = new List<string>();
        pause.Open();
        host.Step(2);
        problems.AddRange(Overflowing());
        pause.OpenOptions();
        host.Step(2);
        problems.AddRange(Overflowing());
        options.AskStartOver();
        host.Step(2);
        problems.AddRange(Overflowing());
        // The question is cancelled, and later the controls page closed, before the next card
        // opens, so each check sees one card at a time.
        options.CancelStartOver();
        options.controlsPage!.Open();
        host.Step(2);
        problems.AddRange(Overflowing());
        options.controlsPage.Close();
        options.nameCard!.Open();
        host.Step(2);
        problems.AddRange(Overflowing());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_dialogue_line_of_the_bundled_table_fits_the_box()
    {
        var table = BundledDialogue.Load(Engine.Log);
        Assert.NotNull(table);
        var dialogues = new Dictionary<string, Dialogue>();
        var progress = 0;
        DialogueTableParser.Parse(table, dialogues, ref progress);
        var bubbles = dialogues.Values.SelectMany(d => d.textBubbles).ToList();
        Assert.NotEmpty(bubbles);

        Assert.True(Engine.Scenes.LoadNow(SceneNames.TestFloor));
        host.Step(5);
        var box = Overlay.Instance!.dialogueBox!;
        // Overflowing skips inactive text, so without this the dialogue would go unmeasured and
        // the test would pass for nothing.
        box.box!.SetActive(true);
        var problems = new List<string>();
        foreach (var bubble in bubbles)
        {
            box.text!.FitText = bubble.sentence;
            box.text.Text = bubble.sentence;
            box.nameText!.Text = bubble.name;
            host.Step();
            problems.AddRange(Overflowing());
            // Text that shrinks to fit would pass the overflow check, so the large setting must
            // also never draw a line smaller than its normal font size.
            Assert.True(box.text.ShownSize >= box.text.FontSize, $"\"{bubble.sentence}\" is drawn smaller than at 100 %: {box.text.ShownSize}");
        }

        // Text that stays the same from one bubble to the next is reported on each pass, and
        // Distinct folds those repeats into one line.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void Every_sign_of_the_first_stage_keeps_its_words_on_its_card_and_its_card_on_screen()
    {
        Assert.True(Engine.Scenes.LoadNow(SceneNames.MainGame));
        host.Step(5);
        // Inactive signs are included because each one is switched on in the loop below.
        var signs = Engine.FindAll<SignTextSize>(includeInactive: true);
        Assert.Equal(4, signs.Count);
        // Half the screen's width in world units: the camera's half height times the screen's
        // width-to-height ratio.
        var halfScreen = MainCamera.DefaultHalfHeight * RenderFrame.ScreenWidth / RenderFrame.ScreenHeight;
        foreach (var sign in signs)
        {
            sign.SceneObject.SetActive(true);
            host.Step(30); // popped in
            Assert.True(sign.Scale > 1, $"{sign.SceneObject.Name} should grow");
            var scale = sign.SceneObject.LossyScale.X;
            var centre = sign.SceneObject.Position.X;
            var halfCard = sign.cardWidth * scale / 2;
            Assert.InRange(halfCard, 0, halfScreen - SignTextSize.ScreenMargin + 0.01f);
            foreach (var label in sign.SceneObject.GetAllInChildren<TextLabel>())
            {
                // The drawn size is the label's own size times its world scale; Abs keeps it
                // positive under a mirrored parent.
                var size = label.Size * MathF.Abs(label.SceneObject.LossyScale.Y);
                // Labels are taken as centred on their position, so the text reaches half its
                // measured width to either side.
                var half = font.Measure(label.Text, size).X / 2;
                var x = label.SceneObject.Position.X;
                Assert.True(x - half >= centre - halfCard && x + half <= centre + halfCard, $"\"{label.Text}\" spans {x - half:0.00}..{x + half:0.00}, its card {centre - halfCard:0.00}..{centre + halfCard:0.00}");
            }
        }
    }

    // Each text on screen whose lines are wider or higher than its box, at the size it is drawn.
    private List<string> Overflowing()
    {
        var problems = new List<string>();
        foreach (var text in Engine.FindAll<UiText>())
        {
            // Hidden or empty text draws nothing, so a caller must activate what it wants checked.
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            var rect = text.Rect;
            var size = text.ShownSize;
            var lines = text.Lines;
            var widest = lines.Max(l => font.Measure(l, size).X);
            // Height comes from the line count and the line height of "Ag", which has both a
            // capital and a descender, so it does not depend on which letters the text holds.
            var high = UiText.InkHeight(lines.Count, font.Measure("Ag", size).Y, size);
            // Half a unit is allowed for rounding: a box 200 wide accepts 200.5. A box with no
            // positive height sets no height limit, so only its width is tested.
            if (widest > rect.Width + 0.5f || (rect.Height > 0 && high > rect.Height + 0.5f))
            {
                problems.Add($"{Engine.Scenes.ActiveName}: {text.SceneObject.Parent?.Name}/{text.SceneObject.Name} \"{text.Text}\" at {size:0}: {widest:0} × {high:0} in {rect.Width:0} × {rect.Height:0}");
            }
        }

        return problems;
    }
}
