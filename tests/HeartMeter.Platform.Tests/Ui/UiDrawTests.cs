/*
 * Checks what the UI hands over to be drawn, without a graphics device. Each drawing test builds
 * widgets on a UiFixture, collects one frame of draw items through Frame, and compares their
 * order, place, size and colour. Positions are in screen units with y pointing up, and an item's
 * position is its centre. The last test calls the text wrapper directly, with the headless
 * measurer's fixed character width.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Text;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiDrawTests
{
    /// <summary>
    /// Asks the UI module for its items directly, so no step runs: a test that needs input handled
    /// must step the host before calling this.
    /// </summary>
    private static List<DrawItem> Frame(UiFixture ui)
    {
        var items = new List<DrawItem>();
        ui.Host.Engine.Ui.AddScreenItems(items);
        return items;
    }

    /// <summary>
    /// Gives the box around the items, reaching half a size to each side of each centre. Aggregate
    /// has no seed here, so an empty list throws.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<DrawItem> items)
    {
        var list = items.ToList();
        var min = list.Select(i => i.Position - (i.Size * 0.5f)).Aggregate(Vector2.Min);
        var max = list.Select(i => i.Position + (i.Size * 0.5f)).Aggregate(Vector2.Max);
        return (min, max);
    }

    [Fact]
    public void A_rounded_panel_covers_its_rect_in_screen_space_and_its_shadow_is_drawn_first()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "Panel", Vector2.Zero, new Vector2(300, 400), new Vector2(400, 200));
        var image = rect.SceneObject.Add<UiImage>();
        var shadow = Color.Hex("#102030").WithAlpha(0.3f);
        ui.Host.Engine.Graphics.Theme.Shadow = shadow;
        image.Color = Color.Hex("#FFF6EC");
        image.DropShadow = true;

        var items = Frame(ui);

        Assert.All(items, i => Assert.Equal(DrawSpace.Screen, i.Space));
        Assert.Equal(18, items.Count); // nine pieces for the shadow, nine for the panel
        Assert.All(items.Take(9), i => Assert.Equal(shadow, i.Color));
        // The panel is 400 by 200 around (300, 400), so its nine pieces must together reach from
        // (100, 300) to (500, 500), with no overhang at the rounded corners.
        var (min, max) = Bounds(items.Skip(9));
        Assert.Equal(new Vector2(100, 300), min);
        Assert.Equal(new Vector2(500, 500), max);
    }

    [Fact]
    public void Text_without_a_colour_of_its_own_follows_the_theme_and_a_set_colour_stays()
    {
        using var ui = new UiFixture();
        var plain = UiFixture.Rect(ui.Canvas, "Plain", Vector2.Zero, new Vector2(300, 400), new Vector2(400, 100)).SceneObject.Add<UiText>();
        plain.Text = "plain";
        var red = UiFixture.Rect(ui.Canvas, "Red", Vector2.Zero, new Vector2(300, 600), new Vector2(400, 100)).SceneObject.Add<UiText>();
        red.Text = "red";
        red.Color = Color.Red;
        var ink = Color.Hex("#2B1B3D");

        // The ink is set after both texts were made, so it must be looked up when drawing and not
        // copied at creation. The outline takes the ink even where the text has a colour of its
        // own.
        ui.Host.Engine.Graphics.Theme.Ink = ink;
        var items = Frame(ui);

        Assert.Equal((ink, ink), items.Where(i => i.Text == "plain").Select(i => (i.Color, i.OutlineColor)).Single());
        Assert.Equal((Color.Red, ink), items.Where(i => i.Text == "red").Select(i => (i.Color, i.OutlineColor)).Single());
    }

    [Fact]
    public void A_pressed_button_squashes_and_a_disabled_one_fades()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("B", new Vector2(500, 500), clicks);
        // A square-cornered image is drawn as one item instead of nine pieces, which is what lets
        // Assert.Single pick it out.
        button.Image!.CornerRadius = 0;

        ui.Host.Input.PointerDown(500, 500);
        ui.Host.Step();
        var pressed = Assert.Single(Frame(ui));
        Assert.Equal(new Vector2(200, 100) * UiButton.PressedScale, pressed.Size);
        Assert.Equal(new Vector2(500, 500), pressed.Position);

        // The button is released and stepped before it is disabled, so the full size below shows
        // that the squash has ended and that disabling changes only the colour.
        ui.Host.Input.PointerUp();
        ui.Host.Step();
        button.Interactable = false;
        var disabled = Assert.Single(Frame(ui));
        Assert.Equal(new Vector2(200, 100), disabled.Size);
        Assert.Equal(UiButton.DisabledAlpha, disabled.Color.A, 1e-5f);
    }

    [Fact]
    public void Text_wraps_inside_its_rect_and_lines_stack_downwards()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "Label", Vector2.Zero, new Vector2(540, 960), new Vector2(300, 400));
        var text = rect.SceneObject.Add<UiText>();
        text.FontSize = 40; // 22 px a character headless: 13 fit in 300
        text.Text = "Mirabow hops over the skulls";

        var items = Frame(ui);

        // At 22 px a character, "Mirabow hops" takes 264 and "over the" takes 176. Adding the next
        // word would make 374 and 330, both over 300.
        Assert.Equal(["Mirabow hops", "over the", "skulls"], text.Lines);
        Assert.Equal(3, items.Count);
        Assert.All(items, i => Assert.Equal(DrawKind.Text, i.Kind));
        Assert.True(items[0].Position.Y > items[1].Position.Y && items[1].Position.Y > items[2].Position.Y);
        Assert.Equal(960f, items[1].Position.Y, 1e-3f); // centred block: the middle line sits in the middle
        Assert.All(items, i => Assert.True(i.Size.X <= 300));
    }

    /// <summary>
    /// Size 40 again gives 22 px a character, so 44 holds two characters and 110 holds exactly
    /// five: a word that just fills the line is not cut.
    /// </summary>
    [Theory]
    [InlineData("a b c", 1000f, new[] { "a b c" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("abcdefgh", 44f, new[] { "ab", "cd", "ef", "gh" })] // a word wider than the line is cut
    [InlineData("hello world", 110f, new[] { "hello", "world" })]
    public void Wrapping_breaks_at_newlines_then_words_then_inside_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextWrap.Lines(text, 40, width, HeadlessTextMeasurer.Instance));
    }
}
