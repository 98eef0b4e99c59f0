using System.Numerics;
using HeartMeter.Platform.Camera;

namespace HeartMeter.Tests.Hearts;

// The doorway zones turn the camera, the meter and the ability buttons from portrait towards landscape.
public sealed class TiltScreenTests
{
    private static readonly (Vector2 At, Vector2 Size) Zone = AppleScene.TiltZones[0];

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.25f, 0.25f)]
    public void The_turn_follows_how_far_across_the_zone_she_is(float across, float lerp)
    {
        using var game = HeartLevelKit.Enter();
        HeartLevelKit.HoldHer(game, new Vector3(Zone.At.X + (across * Zone.Size.X), Zone.At.Y, 0));

        var zone = game.Engine.FindAll<TiltScreen>().Single(t => t.Position.Y == Zone.At.Y);
        Assert.Equal(lerp, zone.lerp, 3);
        AssertLayout(game, lerp);
    }

    [Fact]
    public void Leaving_the_zone_keeps_the_last_turn()
    {
        using var game = HeartLevelKit.Enter();
        var right = new Vector3(Zone.At.X + (Zone.Size.X / 2), Zone.At.Y, 0);
        HeartLevelKit.HoldHer(game, right);
        HeartLevelKit.HoldHer(game, right + new Vector3(4, 0, 0));
        AssertLayout(game, 1);

        var left = new Vector3(Zone.At.X - (Zone.Size.X / 2), Zone.At.Y, 0);
        HeartLevelKit.HoldHer(game, left);
        HeartLevelKit.HoldHer(game, left - new Vector3(4, 0, 0));
        AssertLayout(game, 0);
    }

    private static void AssertLayout(GameHarness game, float lerp)
    {
        var camera = game.Engine.FindFirst<VirtualCamera>()!;
        Assert.Equal(lerp * 90, camera.SceneObject.LocalRotationZ, 2);
        var meter = Score.Instance!.scoreBar!;
        Assert.Equal(lerp * meter.landscapePosX, meter.bar!.AnchoredPosition.X, 2);
        Assert.Equal((1 - lerp) * meter.portraitPosY, meter.bar.AnchoredPosition.Y, 2);
        Assert.Equal(lerp * -90, meter.bar.SceneObject.LocalRotationZ, 2);
        var overlay = Overlay.Instance!;
        Assert.Equal(lerp * -90, overlay.appleButton!.SceneObject.LocalRotationZ, 2);
        Assert.Equal(lerp * -90, overlay.shoutButton!.SceneObject.LocalRotationZ, 2);
        Assert.Equal(lerp * -90, overlay.gunActivator!.SceneObject.LocalRotationZ, 2);
    }
}
