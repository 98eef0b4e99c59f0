/*
 * Checks the skull's movement and its touch during a running chase. The movement tests hold her at
 * a fixed point, put the skull at a known place and compare its first move with a computed share
 * of the gap. The touch tests put the skull on or beside her and step on, to see whether she lives
 * or the level starts over. StartChase has to come first, since the skull is inactive until then.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Tests.Flow;

namespace HeartMeter.Tests.Hearts;

// The chasing skull: how far it closes in per physics step, and what its touch does.
public sealed class SkullChaseTests
{
    private static readonly Vector3 Her = new(-3, 0, 0);

    // The skull's first move after it is placed; each frame of 1/60 s holds at most one step of 0.02 s.
    private static (Vector3 Before, Vector3 After) OneStep(GameHarness game, SceneObject skull, Vector3 from)
    {
        skull.Position = from;
        // A frame of about 0.0167 s is shorter than a physics step and may pass without one, so
        // this waits for the first change of position, for at most 10 frames.
        game.Host.StepUntil(() => skull.Position != from, 10);
        return (from, skull.Position);
    }

    /// <summary>
    /// The share is smoothing times time scale, capped at 1. From (7, 10) to her at (-3, 0) the gap
    /// is (-10, -10): a share of 0.1 gives (6, 9) and 0.1 x 0.2 = 0.02 gives (6.8, 9.8). In the
    /// last row 2 x 0.75 = 1.5 is cut to 1, so the skull lands on her and does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.2f, 0.02f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.75f, 1f)]
    public void It_closes_its_share_of_the_gap_every_step(float smoothing, float timeScale, float share)
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, Her);
        var skull = level.skull!;
        skull.Get<skull>()!.smoothing = smoothing;
        HeartLevelKit.Heroine.apple!.invisible = true; // so the jump onto her is no catch
        game.Engine.Time.TimeScale = timeScale;
        var (before, after) = OneStep(game, skull, new Vector3(7, 10, 0));

        var expected = before + ((Her - before) * share);
        Assert.Equal(expected.X, after.X, 3);
        Assert.Equal(expected.Y, after.Y, 3);
        Assert.Equal(0, after.Z);
    }

    [Fact]
    public void During_the_transition_it_backs_away()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, Her);
        GameManager.Instance!.isTransitioning = true;
        var (before, after) = OneStep(game, level.skull!, new Vector3(7, 10, 0));

        // The gap is now taken away from her: 3% of (10, 10) moves the skull from (7, 10) to (7.3,
        // 10.3).
        var expected = before + ((before - Her) * 0.03f);
        Assert.Equal(expected.X, after.X, 3);
        Assert.Equal(expected.Y, after.Y, 3);
    }

    [Fact]
    public void Invisible_she_is_passed_through_and_still_followed()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, Her);
        HeartLevelKit.Heroine.apple!.invisible = true;
        level.skull!.Position = Her + new Vector3(0.3f, 0, 0);
        game.StepSeconds(1);

        Assert.False(HeartLevelKit.Heroine.isDead);
        // Closer than the 0.3 it was placed at, so it went on following her even though its touch
        // did nothing.
        Assert.True(Vector3.Distance(level.skull.Position, Her) < 0.3f);
    }

    [Fact]
    public void Its_touch_kills_her_and_reloads_the_level_without_the_apple()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        level.heartsLeft = 120;
        level.skull!.Position = HeartLevelKit.Body;
        game.Step(3);

        var heroine = HeartLevelKit.Heroine;
        Assert.True(heroine.isDead);
        Assert.False(MusicManager.Instance!.musicSource!.IsPlaying);
        Assert.False(GameManager.Instance!.isTransitioning);
        // She is still dead about a second and a half after the touch and alive again one second
        // later, so the restart has to fall between these two checks.
        game.StepSeconds(1.5f);
        Assert.Equal(SceneNames.Apple, game.Engine.Scenes.ActiveName);
        Assert.True(heroine.isDead);

        game.StepSeconds(1);
        Assert.False(heroine.isDead);
        Assert.False(heroine.apple!.active);
        Assert.False(heroine.invertQuad!.ActiveSelf);
        Assert.Empty(game.Engine.FindAll<ProgressBar>());
        var fresh = HeartLevelKit.Level(game);
        // The level is a new object with its maze shut and its box back, while the heroine held
        // from before the restart is the one revived.
        Assert.NotSame(level, fresh);
        Assert.False(fresh.maze!.ActiveSelf);
        Assert.NotNull(game.Engine.FindFirst<BoxOfPandora>());
        Assert.Equal(2f, GameManager.Progress);
        Assert.Empty(FlowKit.Faults(game));
    }

    [Fact]
    public void Caught_in_the_apple_slow_motion_the_level_starts_over_at_full_speed()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        game.Host.PressKey(HeartMeter.Platform.Input.Key.A);
        game.StepSeconds(1.2f); // past the invisible part, still slowed
        // Makes sure the slow motion is still on when the skull touches her; otherwise the full
        // speed checked at the end would prove nothing.
        Assert.True(game.Engine.Time.TimeScale < 1);
        level.skull!.Position = HeartLevelKit.Body;
        game.Step(3);
        Assert.True(HeartLevelKit.Heroine.isDead);
        game.StepSeconds(4);

        Assert.Equal(SceneNames.Apple, game.Engine.Scenes.ActiveName);
        Assert.False(HeartLevelKit.Heroine.isDead);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(0.02f, game.Engine.Time.FixedDeltaTime);
        Assert.False(MusicManager.Instance!.musicSource!.Mute);
    }
}
