/*
 * Checks moving the focus by keyboard, and which widgets can take it. Most tests start from Grid,
 * send keys through Press and read the module's focused widget or the list of clicks. With nothing
 * focused, the first key only shows the focus, so each key sequence here spends one press on that
 * before anything moves or is pressed.
 */
using System.Numerics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiFocusTests
{
    private static void Press(UiFixture ui, Key key)
    {
        ui.Host.PressKey(key);
        ui.Host.Step(2);
    }

    // A grid of four: A B on top, C D below.
    private static (UiFixture Ui, List<string> Clicks) Grid()
    {
        // The caller owns the fixture and must dispose it. Screen y points up, so the buttons at
        // 1200 are the top row.
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("A", new Vector2(300, 1200), clicks);
        ui.Button("B", new Vector2(700, 1200), clicks);
        ui.Button("C", new Vector2(300, 800), clicks);
        ui.Button("D", new Vector2(700, 800), clicks);
        return (ui, clicks);
    }

    /// <summary>
    /// The fourth row visits A, B, D and then C, so it tells a move by direction from a walk
    /// through the buttons in order.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.DownArrow }, "A")] // the first key only shows the focus, on the top-left one
    [InlineData(new[] { Key.DownArrow, Key.DownArrow }, "C")]
    [InlineData(new[] { Key.DownArrow, Key.RightArrow }, "B")]
    [InlineData(new[] { Key.DownArrow, Key.RightArrow, Key.DownArrow, Key.LeftArrow }, "C")]
    [InlineData(new[] { Key.DownArrow, Key.UpArrow }, "A")] // nothing above: it stays
    public void Arrows_move_to_the_nearest_button_that_way(Key[] keys, string focused)
    {
        var (ui, _) = Grid();
        // A deconstructed variable cannot carry a using declaration itself, so a second name takes
        // on the disposal.
        using var _ui = ui;
        foreach (var k in keys)
        {
            Press(ui, k);
        }

        Assert.Equal(focused, ui.Module.Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_focus_ring_is_drawn_with_pieces_a_device_makes_ready_before_the_first_frame()
    {
        var (ui, _) = Grid();
        using var _ui = ui;
        Press(ui, Key.DownArrow);
        var items = new List<Platform.Graphics.DrawItem>();
        ui.Module.AddScreenItems(items);

        var ready = ui.Module.PanelSprites().ToHashSet();
        var drawn = items.Where(i => i.Sprite is not null).Select(i => i.Sprite!).ToList();
        // Makes sure that the ring was drawn at all; without it the check below would pass on a
        // frame with no focus ring.
        Assert.Contains(drawn, s => s.Name.StartsWith("ui-ring", StringComparison.Ordinal));
        Assert.All(drawn, s => Assert.Contains(s, ready));
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_a_pointer_press_drops_the_focus()
    {
        var (ui, clicks) = Grid();
        using var _ui = ui;
        Press(ui, Key.Return);
        Assert.Empty(clicks); // showing the focus, not pressing
        // The focus was shown on A by the first Return, so this moves it to B and the next Return
        // clicks B only.
        Press(ui, Key.RightArrow);
        Press(ui, Key.Return);
        Assert.Equal(["B"], clicks);

        // The point (20, 20) lies on none of the four buttons, so the focus goes because of the
        // press itself and no click is added.
        ui.Host.Tap(20, 20);
        ui.Host.Step(2);
        Assert.Null(ui.Module.Focused);
    }

    [Fact]
    public void Only_the_topmost_canvas_with_buttons_takes_the_focus()
    {
        var (ui, clicks) = Grid();
        using var _ui = ui;
        var top = ui.Host.Engine.CreateObject("Menu");
        // The higher sort order puts this canvas above the fixture's own, so the grid below loses
        // the focus while the menu is active.
        top.Add(new Canvas { SortOrder = 50 });
        ui.Button("Resume", new Vector2(540, 960), clicks, top);
        ui.Button("Disabled", new Vector2(540, 700), clicks, top).Interactable = false;

        // Disabled sits on the top canvas too, but a widget that is not interactable is left out.
        Assert.Equal(["Resume"], ui.Module.Focusables().Select(c => c.SceneObject.Name));
        top.SetActive(false);
        Assert.Equal(["A", "B", "C", "D"], ui.Module.Focusables().Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_focused_slider_steps_with_left_and_right_and_tells_its_listeners()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "Volume", Vector2.Zero, new Vector2(540, 960), new Vector2(400, 80));
        rect.SceneObject.Add<UiImage>();
        var slider = rect.SceneObject.Add(new UiSlider { MinValue = 0, MaxValue = 1, Value = 0.5f, Interactable = true, Step = 0.1f });
        var changes = 0;
        slider.OnValueChanged.Add(() => changes++);
        // Shows the focus and leaves the value at 0.5. The two left presses then make 0.3, and
        // seven of the twelve right presses reach 1.
        Press(ui, Key.DownArrow);
        Press(ui, Key.LeftArrow);
        Press(ui, Key.LeftArrow);
        Assert.Equal(0.3f, slider.Value, 4);
        for (var i = 0; i < 12; i++)
        {
            Press(ui, Key.RightArrow);
        }

        Assert.Equal(1f, slider.Value);
        Assert.Equal(9, changes); // two down, seven up: the presses past the end change nothing
    }

    [Fact]
    public void A_display_bar_is_not_set_by_the_pointer()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "Meter", Vector2.Zero, new Vector2(540, 960), new Vector2(400, 80));
        rect.SceneObject.Add<UiImage>();
        // Interactable is left unset here, unlike the slider above, and that alone keeps the bar
        // from the pointer and from the focus.
        var slider = rect.SceneObject.Add(new UiSlider { MinValue = 0, MaxValue = 25, Value = 10 });
        // The bar runs from 340 to 740, so the tap lands inside it and well to the right of where
        // 10 out of 25 would be.
        ui.Host.Tap(700, 960);
        ui.Host.Step(2);
        Assert.Equal(10f, slider.Value);
        Assert.Empty(ui.Module.Focusables());
    }
}
