/*
 * Checks where widgets end up on a 1080 by 1920 canvas, with the origin at the bottom left and y
 * pointing up. The first tests compare positions worked out by hand for anchors, nesting, rotation
 * and vertical lists. The last one makes a single change to a settled menu and requires the result
 * of normal stepping to equal that of a full layout. Change applies the named edit, and Places
 * records every widget's position and size for the comparison.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The position is anchor times canvas size plus the anchored position: the last row gives 0.5
    /// * 1080 + 30 = 570 and 0 + 40 = 40. The pivot does not enter into it, because the point being
    /// placed is the pivot.
    /// </summary>
    [Theory]
    // anchor, anchored position, pivot -> screen position of the pivot
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, -100f, -50f, 1f, 1f, 980f, 1870f)]
    [InlineData(0.5f, 0.5f, 0f, 615.6f, 0.5f, 0.5f, 540f, 1575.6f)]
    [InlineData(0.5f, 0f, 30f, 40f, 0f, 1f, 570f, 40f)]
    public void A_widget_world_position_is_its_screen_position(float ax, float ay, float px, float py, float pvx, float pvy, float sx, float sy)
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "W", new Vector2(ax, ay), new Vector2(px, py), new Vector2(200, 100), new Vector2(pvx, pvy));

        Assert.Equal(new Vector3(sx, sy, 0), rect.SceneObject.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Children_are_placed_in_their_parent_rect_and_follow_its_rotation_and_size()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect(ui.Canvas, "P", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), Vector2.Zero);
        var corner = UiFixture.Rect(parent.SceneObject, "C", new Vector2(1, 0), new Vector2(10, 20), new Vector2(50, 50));
        var fill = UiFixture.Rect(parent.SceneObject, "F", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch(10);

        Assert.Equal(new Vector3(540, 960, 0), parent.SceneObject.Position, new Vector3Tolerance(1e-3f));
        // The parent's pivot is its bottom-left corner, so it spans 540 to 940 across and 960 to
        // 1360 up. The child hangs on the bottom-right corner (940, 960), moved by (10, 20).
        Assert.Equal(new Vector3(950, 980, 0), corner.SceneObject.Position, new Vector3Tolerance(1e-3f));
        // A margin of 10 on each side takes 20 off the parent's 400.
        Assert.Equal(new Vector2(380, 380), fill.Size);
        Assert.Equal(new Vector3(740, 1160, 0), fill.SceneObject.Position, new Vector3Tolerance(1e-3f));

        // The parent grows: the stretched child and the corner child follow at once.
        parent.SizeDelta = new Vector2(600, 400);
        // Read without a step in between, so size and position must follow the parent as soon as
        // it changes.
        Assert.Equal(new Vector2(580, 380), fill.Size);
        Assert.Equal(new Vector3(1150, 980, 0), corner.SceneObject.Position, new Vector3Tolerance(1e-3f));

        // Turned a quarter to the right (as the landscape overlay does), its children turn with it.
        parent.Rotation = -90;
        ui.Host.Step();
        // Before the turn the corner child is (610, 20) away from the parent's pivot. A quarter
        // turn to the right makes (x, y) into (y, -x), which gives (20, -610).
        Assert.Equal(new Vector3(540 + 20, 960 - 610, 0), corner.SceneObject.Position, new Vector3Tolerance(1e-2f));
    }

    [Fact]
    public void Moving_a_widget_by_its_transform_updates_its_anchored_position()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "W", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));

        rect.SceneObject.Position = new Vector3(600, 1000, 0);
        ui.Host.Step(); // the layout pass must keep it there

        // The anchor is the canvas centre (540, 960), so the anchored position is what remains of
        // (600, 1000).
        Assert.Equal(new Vector2(60, 40), rect.AnchoredPosition);
        Assert.Equal(new Vector3(600, 1000, 0), rect.SceneObject.Position);
    }

    [Fact]
    public void Vertical_list_stacks_active_children_from_the_top()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect(ui.Canvas, "List", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 800));
        var list = panel.SceneObject.Add<UiVerticalList>();
        list.Spacing = 10;
        list.PaddingTop = 20;
        // The odd starting place (999, 999) shows that the list overrides whatever position its
        // rows were given.
        var rows = Enumerable.Range(0, 3).Select(i => UiFixture.Rect(panel.SceneObject, $"Row{i}", Vector2.Zero, new Vector2(999, 999), new Vector2(300, 50))).ToList();
        rows[1].SceneObject.SetActive(false);

        ui.Host.Step();

        // top edge of the panel is 960 + 400; rows are centred on x
        Assert.Equal(new Vector3(540, 1360 - 20 - 25, 0), rows[0].SceneObject.Position, new Vector3Tolerance(1e-3f));
        // The hidden middle row takes up neither height nor spacing: only the first row's 50 and
        // one gap of 10 lie above the third. The 25 is half a row, down to its centre.
        Assert.Equal(new Vector3(540, 1360 - 20 - 50 - 10 - 25, 0), rows[2].SceneObject.Position, new Vector3Tolerance(1e-3f));
    }

    private sealed record Menu(UiRect Panel, UiVerticalList List, List<UiRect> Rows, UiRect Side);

    // A list of rows (the first with a stretched fill) in a panel, and a second panel beside it.
    private static Menu BuildMenu(UiFixture ui)
    {
        var panel = UiFixture.Rect(ui.Canvas, "List", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 800));
        var list = panel.SceneObject.Add<UiVerticalList>();
        list.PaddingTop = 20;
        var rows = Enumerable.Range(0, 3).Select(i => UiFixture.Rect(panel.SceneObject, $"Row{i}", Vector2.Zero, new Vector2(999, 999), new Vector2(300, 50))).ToList();
        UiFixture.Rect(rows[0].SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(5);
        var side = UiFixture.Rect(ui.Canvas, "Side", Vector2.One, new Vector2(-100, -100), new Vector2(100, 100));
        return new Menu(panel, list, rows, side);
    }

    /// <summary>
    /// Each case reaches the layout by another route: visibility, size, list settings, the object
    /// tree, the canvas or a direct move.
    /// </summary>
    private static void Change(UiFixture ui, Menu m, string change)
    {
        switch (change)
        {
            case "row hidden": m.Rows[0].SceneObject.SetActive(false); break;
            case "row resized": m.Rows[0].SizeDelta = new Vector2(300, 120); break;
            case "spacing": m.List.Spacing = 40; break;
            case "list off": m.List.Enabled = false; break;
            case "row destroyed": ui.Host.Engine.Destroy(m.Rows[1].SceneObject); break;
            // With worldPositionStays false the row keeps its local placement and is measured from
            // its new parent, so it moves on screen.
            case "row moved out": m.Rows[2].SceneObject.SetParent(m.Side.SceneObject, worldPositionStays: false); break;
            case "row added": UiFixture.Rect(m.Panel.SceneObject, "Row3", Vector2.Zero, Vector2.Zero, new Vector2(300, 80)); break;
            case "resolution": ui.Canvas.Get<Canvas>()!.ReferenceResolution = new Vector2(1920, 1080); break;
            case "panel pivot": m.Panel.Pivot = Vector2.Zero; break;
            case "row moved by code": m.Rows[1].SceneObject.Position = new Vector3(10, 10, 0); break;
            // A misspelt case must fail here; otherwise it would change nothing and be compared as
            // if it had.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Walks the tree and fills one dictionary, keyed by object name. Names must therefore be
    /// unique under the canvas, or a later widget would replace an earlier one. Destroyed objects
    /// are left out.
    /// </summary>
    private static Dictionary<string, (Vector3, Vector2)> Places(SceneObject o, Dictionary<string, (Vector3, Vector2)>? into = null)
    {
        into ??= [];
        if (o.Get<UiRect>() is { } rect && o.IsAlive)
        {
            into[o.Name] = (o.Position, rect.Size);
        }

        foreach (var child in o.Children)
        {
            Places(child, into);
        }

        return into;
    }

    /// <summary>
    /// The second value says whether the change shows on screen. A list switched off leaves its
    /// rows where they were, and a row moved by code is put back by its list.
    /// </summary>
    [Theory]
    [InlineData("row hidden", true)]
    [InlineData("row resized", true)]
    [InlineData("spacing", true)]
    [InlineData("list off", false)]
    [InlineData("row destroyed", true)]
    [InlineData("row moved out", true)]
    [InlineData("row added", true)]
    [InlineData("resolution", true)]
    [InlineData("panel pivot", true)]
    [InlineData("row moved by code", false)]
    public void A_change_after_a_layout_is_laid_out_as_a_full_pass_would(string change, bool moves)
    {
        using var ui = new UiFixture();
        var menu = BuildMenu(ui);
        ui.Host.Step(3); // laid out and settled: nothing changes from here until the change
        var before = Places(ui.Canvas);

        Change(ui, menu, change);
        ui.Host.Step(3);
        var after = Places(ui.Canvas);

        // A canvas enabled again is laid out whole, whatever it remembers.
        var canvas = ui.Canvas.Get<Canvas>()!;
        canvas.Enabled = false;
        canvas.Enabled = true;
        for (var i = 0; i < 3; i++)
        {
            ui.Module.Layout();
        }

        // Compared exactly, without a tolerance: updating only what changed must give the same
        // numbers as laying out everything. Sorting by name takes the order of the tree out of the
        // comparison.
        Assert.Equal(Places(ui.Canvas).OrderBy(kv => kv.Key), after.OrderBy(kv => kv.Key));
        // Guards the check above, which would also pass if an edit that should move something had
        // no effect.
        Assert.Equal(moves, !before.OrderBy(kv => kv.Key).SequenceEqual(after.OrderBy(kv => kv.Key)));
    }
}

/// <summary>
/// Lets Assert.Equal accept positions that differ by rounding, as long as the distance between them
/// is within the tolerance.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Two vectors that count as equal must share a hash code, and nearby values have none in
    /// common but a constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
