/*
 * Moves the heroine to chosen points across one tilt zone and checks how far the view turns and
 * that the meter and three overlay buttons stay upright. The position tests place her with
 * HoldHer, which leaves the turn finished enough for AssertLayout to compare it at once. The
 * easing test writes her body's position directly instead, so that the turn can be watched frame
 * by frame. The meter and the overlay are reached through static instances, so each test enters
 * the level before it reads them.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;

namespace HeartMeter.Tests.Hearts;

// The doorway zones turn the view towards landscape; the meter, the hearts bar and the buttons stay upright.
public sealed class TiltScreenTests
{
    private static readonly (Vector2 At, Vector2 Size) Zone = AppleScene.TiltZones[0];

    /// <summary>
    /// The first number counts zone widths from the zone's centre, so -0.5 is the left edge and 0.5
    /// the right. The expected turn is that number plus 0.5: -0.25 gives 0.25, which AssertLayout
    /// reads as 22.5 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.25f, 0.25f)]
    public void The_turn_follows_how_far_across_the_zone_she_is(float across, float lerp)
    {
        using var game = HeartLevelKit.Enter();
        HeartLevelKit.HoldHer(game, new Vector3(Zone.At.X + (across * Zone.Size.X), Zone.At.Y, 0));

        // The zone is picked by its exact height, and Single throws unless just one zone has it.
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
        // Four units past the edge she is outside the zone, and the full turn reached at the edge
        // must hold.
        HeartLevelKit.HoldHer(game, right + new Vector3(4, 0, 0));
        AssertLayout(game, 1);

        var left = new Vector3(Zone.At.X - (Zone.Size.X / 2), Zone.At.Y, 0);
        HeartLevelKit.HoldHer(game, left);
        HeartLevelKit.HoldHer(game, left - new Vector3(4, 0, 0));
        AssertLayout(game, 0);
    }

    // Snapped round with her, the whole picture swung through a quarter turn in a third of a second as she ran
    // through a doorway: flashing over the whole screen. The view eases round instead, a few degrees a frame.
    [Fact]
    public void The_view_eases_round_even_when_she_crosses_the_zone_at_once()
    {
        using var game = HeartLevelKit.Enter();
        HeartLevelKit.HoldHer(game, new Vector3(Zone.At.X - (Zone.Size.X / 2), Zone.At.Y, 0));
        // One write carries her over the whole zone with no frame between, so a view tied straight
        // to her position would jump 90 degrees.
        HeartLevelKit.Heroine.body!.SceneObject.Position = new Vector3(Zone.At.X + (Zone.Size.X / 2), Zone.At.Y, 0);
        var camera = game.Engine.Camera;
        var last = camera.RotationZ;
        var most = 0f;
        // At no more than 8 degrees a frame the quarter turn takes at least 12 frames, so 180
        // leave ample time to settle.
        for (var frame = 0; frame < 180; frame++)
        {
            game.Step();
            most = MathF.Max(most, MathF.Abs(camera.RotationZ - last));
            last = camera.RotationZ;
        }

        Assert.True(most <= 8, $"the view turned {most:0.0} degrees in one frame");
        Assert.Equal(90, camera.RotationZ, 0);
    }

    [Fact]
    public void In_the_turned_view_the_meter_and_the_hearts_bar_stay_upright_and_apart()
    {
        using var game = HeartLevelKit.Enter();
        HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, new Vector3(Zone.At.X + (Zone.Size.X / 2), Zone.At.Y, 0));
        game.StepSeconds(3); // the view eases round
        Assert.Equal(90, game.Engine.Camera.RotationZ, 1);

        var meter = Score.Instance!.scoreBar!.bar!;
        var hearts = HeartLevelKit.Level(game).progressBar!.Get<Platform.Ui.UiRect>()!;
        foreach (var bar in new[] { meter, hearts })
        {
            Assert.True(bar.SceneObject.ActiveInHierarchy, $"{bar.SceneObject.Name} should show");
            Assert.Equal(0, bar.SceneObject.RotationZ, 1);
        }

        // One above the other, with room between: the meter's big heart hangs below its track.
        var meterBottom = meter.SceneObject.Position.Y - (Score.Instance.scoreBar.target!.Size.Y / 2);
        // Y grows upwards and positions are centres, so half a height is taken off for a bottom
        // edge and added for a top edge.
        var heartsTop = hearts.SceneObject.Position.Y + (hearts.Size.Y / 2);
        Assert.True(meterBottom > heartsTop, $"the meter (down to {meterBottom}) should clear the hearts bar (up to {heartsTop})");
    }

    private static void AssertLayout(GameHarness game, float lerp)
    {
        var camera = game.Engine.FindFirst<VirtualCamera>()!;
        Assert.Equal(lerp * 90, camera.SceneObject.LocalRotationZ, 2);
        var meter = Score.Instance!.scoreBar!;
        // The expected place is the same for every turn, since lerp plays no part in it.
        Assert.Equal(new Vector2(0, meter.portraitPosY), meter.bar!.AnchoredPosition);
        Assert.Equal(0, meter.bar.SceneObject.RotationZ, 2);
        var overlay = Overlay.Instance!;
        Assert.Equal(0, overlay.appleButton!.SceneObject.RotationZ, 2);
        Assert.Equal(0, overlay.shoutButton!.SceneObject.RotationZ, 2);
        Assert.Equal(0, overlay.gunActivator!.SceneObject.RotationZ, 2);
    }
}
