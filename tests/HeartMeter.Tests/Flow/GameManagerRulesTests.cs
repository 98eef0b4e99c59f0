using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Tests.Flow;

public sealed class GameManagerRulesTests
{
    [Theory]
    [InlineData(34, 1.0f)]
    [InlineData(35, 0.5f)]
    [InlineData(59, 0.5f)]
    [InlineData(60, 0.3f)]
    public void BlocksComeFasterAsTheMeterFills(int score, float factor)
    {
        using var game = FlowKit.StartAt(2.5f);
        FlowKit.Manager.SetSkullSpawnInterval(2f);
        FlowKit.Score.score = score;
        Assert.Equal(2f * factor, FlowKit.Manager.EnemySpawnInterval(), 4);
    }

    [Fact]
    public void NoSkullWallAndNoRandomDrawWhileWallsAreOff()
    {
        using var game = FlowKit.StartAt(5f);
        FlowKit.Score.score = 90;
        game.Engine.Random.Reseed(77);
        for (var i = 0; i < 5; i++)
        {
            Assert.False(FlowKit.Manager.SpawnSkullWall());
        }

        Assert.Equal(new GameRandom(77).Value, game.Engine.Random.Value);
    }

    [Fact]
    public void SkullWallChanceGrowsWithScoreAndProgress()
    {
        using var game = FlowKit.StartAt(7f);
        FlowKit.Score.score = 100;
        var walls = Enumerable.Range(0, 4000).Count(_ => FlowKit.Manager.SpawnSkullWall());
        Assert.InRange(walls / 4000f, 0.05f, 0.09f); // 100 × 0.0001 × 7 = 7 %
    }

    [Fact]
    public void ASecondManagerReloadsTheStoreThenRemovesItself()
    {
        using var game = FlowKit.StartAt(1f);
        var first = FlowKit.Manager;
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
    public void EarnedWingsWaitForTheNextManager()
    {
        using var game = FlowKit.StartAt(0f);
        FlowKit.ScoreTo(25);
        game.WaitForScene(SceneNames.RewardScreen);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedAirJump, 0));
        Assert.Equal(0, GameManager.UnlockedAirJump);
    }

    [Fact]
    public void TheGoalBannerSitsOnTheOverlayForFiveSeconds()
    {
        using var game = FlowKit.StartAt(0f);
        var banner = game.Engine.FindFirst<TargetScore>();
        Assert.NotNull(banner);
        Assert.Same(Overlay.Instance!.SceneObject, banner.SceneObject.Parent);
        Assert.Equal("Fill up your Heart Meter!", banner.text!.Text);
        game.StepSeconds(0.2f);
        Assert.True(banner.source!.IsPlaying, "the banner chimes as it pops in");
        Assert.Equal(Vector3.One, banner.SceneObject.LocalScale);
        game.StepSeconds(4.9f);
        Assert.False(banner.IsAlive);
    }
}
