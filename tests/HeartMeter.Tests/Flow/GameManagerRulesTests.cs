/*
 * Tests rules the game manager applies during play: how score and progress set the pace of blocks
 * and the chance of skull walls, how saved values reach the static fields, and how long the goal
 * banner stays. FlowKit starts each run at a stored progress. Several tests write the score field
 * directly, which skips ChangeScore and the transition it could start.
 */
using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Tests.Flow;

public sealed class GameManagerRulesTests
{
    /// <summary>
    /// The cases sit on both sides of the steps at 35 and 60. From a base of 2 seconds the interval
    /// falls to 1 and then to 0.6.
    /// </summary>
    [Theory]
    [InlineData(34, 1.0f)]
    [InlineData(35, 0.5f)]
    [InlineData(59, 0.5f)]
    [InlineData(60, 0.3f)]
    public void Blocks_come_faster_as_the_meter_fills(int score, float factor)
    {
        using var game = FlowKit.StartAt(2.5f);
        FlowKit.Manager.SetSkullSpawnInterval(2f);
        FlowKit.Score.score = score;
        Assert.Equal(2f * factor, FlowKit.Manager.EnemySpawnInterval(), 4);
    }

    [Fact]
    public void No_skull_wall_and_no_random_draw_while_walls_are_off()
    {
        using var game = FlowKit.StartAt(5f);
        FlowKit.Score.score = 90;
        game.Engine.Random.Reseed(77);
        for (var i = 0; i < 5; i++)
        {
            Assert.False(FlowKit.Manager.SpawnSkullWall());
        }

        // A fresh generator with the same seed gives the same first value, so equality proves the
        // five calls drew nothing.
        Assert.Equal(new GameRandom(77).Value, game.Engine.Random.Value);
    }

    [Fact]
    public void Skull_wall_chance_grows_with_score_and_progress()
    {
        using var game = FlowKit.StartAt(7f);
        FlowKit.Score.score = 100;
        // About 280 walls are expected, with a standard deviation near 16. The range allows 200 to
        // 360, about five deviations either way, so chance alone hardly ever fails it.
        var walls = Enumerable.Range(0, 4000).Count(_ => FlowKit.Manager.SpawnSkullWall());
        Assert.InRange(walls / 4000f, 0.05f, 0.09f); // 100 × 0.0001 × 7 = 7 %
    }

    [Fact]
    public void A_second_manager_reloads_the_store_then_removes_itself()
    {
        using var game = FlowKit.StartAt(1f);
        var first = FlowKit.Manager;
        // Changes the store behind the running manager's back; the static fields keep their old
        // values until the second manager loads them.
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 4);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);

        var second = game.Engine.Spawn(game.Engine.Service<GameAssets>()!.GameManager);
        game.Step();

        Assert.Same(first, GameManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Equal(4f, GameManager.Progress);
        Assert.Equal(1, GameManager.UnlockedAirJump);
        Assert.Equal(0, GameManager.Tutorial);
    }

    [Fact]
    public void Earned_wings_wait_for_the_next_manager()
    {
        using var game = FlowKit.StartAt(0f);
        FlowKit.ScoreTo(25);
        game.WaitForScene(SceneNames.RewardScreen);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedAirJump, 0));
        // The reward is saved at once, but the live value changes when a manager next reads the
        // store.
        Assert.Equal(0, GameManager.UnlockedAirJump);
    }

    [Fact]
    public void The_goal_banner_sits_on_the_overlay_for_five_seconds()
    {
        using var game = FlowKit.StartAt(0f);
        var banner = game.Engine.FindFirst<TargetScore>();
        Assert.NotNull(banner);
        Assert.Same(Overlay.Instance!.SceneObject, banner.SceneObject.Parent);
        Assert.Equal("Fill up your Heart Meter!", banner.text!.Text);
        game.StepSeconds(0.2f);
        Assert.True(banner.source!.IsPlaying, "the banner chimes as it pops in");
        Assert.Equal(Vector3.One, banner.SceneObject.LocalScale);
        // 0.2 + 4.9 = 5.1 seconds, just past the banner's life.
        game.StepSeconds(4.9f);
        Assert.False(banner.IsAlive);
    }
}
