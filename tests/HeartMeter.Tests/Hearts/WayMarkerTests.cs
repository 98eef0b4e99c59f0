using System.Numerics;

namespace HeartMeter.Tests.Hearts;

// Once the box is open, a badge at the edge of the play area points to the start ring while the ring is out
// of sight, and is gone while the ring is in view and for good once the chase is on.
public sealed class WayMarkerTests
{
    [Fact]
    public void The_badge_points_to_the_ring_only_while_the_ring_is_out_of_sight()
    {
        using var game = HeartLevelKit.Enter();
        var way = game.Engine.FindFirst<WayMarker>()!;
        game.StepSeconds(0.5f);
        Assert.False(way.Showing); // nothing to find before the box is open

        HeartLevelKit.OpenBox(game);
        HeartLevelKit.HoldHer(game, AppleScene.BoxAt);
        game.StepSeconds(1.5f);
        Assert.False(InPlay(game, RingOnScreen(game)));
        Assert.True(way.Showing);
        var badge = way.marker!.SceneObject.Position;
        Assert.True(InPlay(game, new Vector2(badge.X, badge.Y)), $"the badge at {badge} should sit in the play area");
        var toRing = Vector2.Normalize(RingOnScreen(game) - new Vector2(badge.X, badge.Y));
        var (sin, cos) = MathF.SinCos(way.arrow!.RotationZ * MathF.PI / 180);
        Assert.True(Vector2.Dot(toRing, new Vector2(cos, sin)) > 0.9f, "its arrow should point at the ring");

        // Up on the ring's ledge the ring is in view: no badge. Back down, it comes back.
        HeartLevelKit.HoldHer(game, AppleScene.StartAt + new Vector3(4, 0, 0));
        game.StepSeconds(1.5f);
        Assert.True(InPlay(game, RingOnScreen(game)));
        Assert.False(way.Showing);
        HeartLevelKit.HoldHer(game, AppleScene.BoxAt);
        game.StepSeconds(1.5f);
        Assert.True(way.Showing);

        HeartLevelKit.MoveHer(game, AppleScene.StartAt);
        HeartLevelKit.HoldHer(game, AppleScene.BoxAt);
        game.StepSeconds(1.5f);
        Assert.False(way.Showing); // the chase is on: the ring has done its part
    }

    private static Vector2 RingOnScreen(GameHarness game)
    {
        var s = game.Engine.Camera.WorldToScreen(AppleScene.StartAt);
        return new Vector2(s.X, s.Y);
    }

    private static bool InPlay(GameHarness game, Vector2 p)
    {
        var way = game.Engine.FindFirst<WayMarker>()!;
        return p.X >= way.playMin.X && p.X <= way.playMax.X && p.Y >= way.playMin.Y && p.Y <= way.playMax.Y;
    }
}
