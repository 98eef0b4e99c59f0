/*
 * Checks how pointer input reaches the widgets. Each test builds its own UiFixture, places buttons
 * or panels by centre and size, sends input through the host, then steps it so the input is
 * handled before anything is asserted. Clicks show up as names in a shared list, so one comparison
 * covers which button was hit, how often and in what order. The last test asks the engine's hit
 * test directly instead of clicking.
 */
using System.Numerics;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiPointerTests
{
    [Fact]
    public void A_click_lands_on_the_topmost_button_only()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Beneath", new Vector2(500, 500), clicks);
        ui.Button("Top", new Vector2(550, 500), clicks); // later sibling, overlapping

        // x = 520 is 20 from the centre of "Beneath" and 30 from that of "Top", so both contain
        // it. The later tap at 420 is 80 from the first but 130 from the second.
        ui.Host.Tap(520, 500);
        ui.Host.Step(2);
        ui.Host.Tap(420, 500); // only the lower one is here
        ui.Host.Step(2);

        Assert.Equal(["Top", "Beneath"], clicks);
    }

    [Fact]
    public void A_disabled_button_on_top_swallows_the_click()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Beneath", new Vector2(500, 500), clicks);
        var top = ui.Button("Top", new Vector2(500, 500), clicks);
        // Turning off Interactable stops the click but not the hit: the button still takes the
        // pointer, so nothing passes through to "Beneath".
        top.Interactable = false;

        ui.Host.Tap(500, 500);
        ui.Host.Step(2);
        Assert.Empty(clicks);

        top.SceneObject.SetActive(false); // hidden, it no longer covers the one beneath
        ui.Host.Tap(500, 500);
        ui.Host.Step(2);
        Assert.Equal(["Beneath"], clicks);
    }

    [Fact]
    public void A_higher_canvas_and_a_panel_on_top_both_cover_buttons_beneath()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Low", new Vector2(300, 300), clicks);
        ui.Button("Covered", new Vector2(700, 300), clicks);

        var upper = ui.Host.Engine.CreateObject("Upper");
        upper.Add<Canvas>().SortOrder = 5;
        ui.Button("High", new Vector2(300, 300), clicks, upper);
        var panel = UiFixture.Rect(upper, "Panel", Vector2.Zero, new Vector2(700, 300), new Vector2(300, 300));
        // The image is what makes the panel catch the pointer. It has no listener, so a tap on
        // "Covered" must leave no entry at all.
        panel.SceneObject.Add<UiImage>();

        // The low canvas is made later, yet the higher sort order still wins.
        ui.Canvas.SetActive(false);
        ui.Canvas.SetActive(true);

        ui.Host.Tap(300, 300);
        ui.Host.Step(2);
        ui.Host.Tap(700, 300);
        ui.Host.Step(2);

        Assert.Equal(["High"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var a = ui.Button("A", new Vector2(300, 300), clicks);
        ui.Button("B", new Vector2(700, 300), clicks);

        ui.Host.Input.PointerDown(300, 300);
        ui.Host.Step();
        Assert.True(a.IsPressed);
        ui.Host.Input.MovePointer(700, 300);
        // The release happens over B, which never saw the press, while A saw the press but not the
        // release. Neither may click, and A must still drop its pressed state.
        ui.Host.Input.PointerUp();
        ui.Host.Step();

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button("B", new Vector2(300, 300), clicks);
        // Removes the listener the fixture added, which would otherwise put "B" in the list ahead
        // of "second".
        b.OnClick.Clear();
        b.AddListener(() => throw new InvalidOperationException("boom"));
        b.AddListener(() => clicks.Add("second"));

        ui.Host.Tap(300, 300);
        ui.Host.Step(2);

        Assert.Equal(["second"], clicks);
        Assert.Contains(ui.Host.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_knows_when_the_pointer_is_over_a_widget()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect(ui.Canvas, "Panel", Vector2.Zero, new Vector2(500, 500), new Vector2(200, 200));
        panel.SceneObject.Add<UiImage>();
        var label = UiFixture.Rect(ui.Canvas, "Label", Vector2.Zero, new Vector2(900, 500), new Vector2(200, 200));
        label.SceneObject.Add<UiText>().Text = "hi";
        var turned = UiFixture.Rect(ui.Canvas, "Turned", Vector2.Zero, new Vector2(500, 1200), new Vector2(400, 40));
        turned.SceneObject.Add<UiImage>();
        turned.Rotation = 90; // now 40 wide and 400 tall
        var input = ui.Host.Engine.Input;

        // Calls the hit test with any screen point, so no pointer move or step is needed between
        // the checks.
        bool Over(float x, float y) => input.PointerOverUiTest!(new Vector2(x, y));

        Assert.True(Over(500, 500));
        // The panel is 200 wide and high around (500, 500), so it spans 400 to 600 on both axes;
        // this point is 1 inside two edges, the next one 1 outside.
        Assert.True(Over(599, 401));
        Assert.False(Over(601, 500));
        Assert.False(Over(900, 500)); // plain text does not take the pointer
        // 190 above the centre is inside only because of the turn: unrotated, the half height is
        // 20. The next check is 190 to the right, which only the unrotated shape would contain.
        Assert.True(Over(500, 1390));
        Assert.False(Over(690, 1200));

        panel.SceneObject.LocalScale = Vector3.Zero; // popping in from nothing
        Assert.False(Over(500, 500));
        // Full scale comes back first, so the next false answer is due to the inactive object
        // alone.
        panel.SceneObject.LocalScale = Vector3.One;
        panel.SceneObject.SetActive(false);
        Assert.False(Over(500, 500));

        // IsPointerOverUi follows the real pointer, so it needs a move and a step. The point is
        // the centre of "Turned", as the panel is now inactive.
        ui.Host.Input.MovePointer(500, 1200);
        ui.Host.Step();
        Assert.True(input.IsPointerOverUi);
    }
}
