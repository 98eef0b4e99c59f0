/*
 * Tests what happens when the score reaches zero or the goal. Either one sets isTransitioning,
 * during which score changes are dropped, and a scene load follows after a delay and the closing
 * iris. Dying reloads the same scene and keeps the progress; reaching the goal raises the progress
 * and leads to another scene. The tests step to just before and just after each moment to pin its
 * timing.
 */
namespace HeartMeter.Tests.Flow;

public sealed class DeathAndTransitionTests
{
    [Theory]
    [InlineData(SceneNames.MainGame, 1f)]
    [InlineData(SceneNames.Menu, 1f)]
    [InlineData(SceneNames.RewardScreen, 1f)]
    [InlineData(SceneNames.Apple, 2f)] // the story's stage of the heart level: opened at another, it is brought to it
    public void Score_at_zero_kills_her_and_reloads_the_same_scene(string scene, float progress)
    {
        using var game = FlowKit.StartAt(progress, scene);
        var heroine = Mirabow.Instance!;
        FlowKit.ScoreTo(5);
        FlowKit.Score.ChangeScore(-10);

        // The score itself is not clamped, 5 - 10 = -5, while the bar stops at 0.
        Assert.Equal(-5, FlowKit.Score.score);
        Assert.Equal(0, FlowKit.Score.scoreBar!.slider!.Value);
        Assert.True(heroine.isDead);
        Assert.True(FlowKit.Manager.isTransitioning);

        // While the reload waits nothing counts, not even a rescue.
        FlowKit.Score.ChangeScore(100);
        Assert.Equal(-5, FlowKit.Score.score);
        game.StepSeconds(1.9f);
        Assert.True(heroine.isDead);

        // Completes the two-second wait, then the closing animation, with 0.1 seconds to spare.
        game.StepSeconds(0.1f + FlowTemplates.SceneAnimTime + 0.1f);
        Assert.Equal(scene, game.Engine.Scenes.ActiveName);
        Assert.False(heroine.isDead);
        Assert.False(FlowKit.Manager.isTransitioning);
        Assert.Equal(10, FlowKit.Score.score);
        // The fallback of -1 tells a missing key apart from a stored progress.
        Assert.Equal(progress, game.Engine.Settings.GetFloat(StoreKeys.Progress, -1));
        Assert.Empty(FlowKit.Faults(game));
    }

    [Fact]
    public void A_change_during_a_transition_does_nothing_at_all()
    {
        using var game = FlowKit.StartAt(0f);
        var score = FlowKit.Score;
        var bar = score.scoreBar!;
        FlowKit.ScoreTo(20);
        // 25 is the goal at progress 0, so this change starts the transition.
        FlowKit.ScoreTo(25);
        Assert.True(FlowKit.Manager.isTransitioning);
        var pitch = bar.source!.Pitch;
        // Silenced on purpose: if a dropped change still played its sound, IsPlaying would show it
        // below.
        bar.source.Stop();

        // If counted, this would give 25 - 30 = -5 and kill her.
        score.ChangeScore(-30);
        score.ChangeScore(+8);

        Assert.Equal(25, score.score);
        Assert.Equal(25, bar.slider!.Value);
        Assert.Equal(pitch, bar.source.Pitch);
        Assert.False(bar.source.IsPlaying);
        Assert.False(Mirabow.Instance!.isDead);
        Assert.Equal(1f, GameManager.Progress);
        game.WaitForScene(SceneNames.RewardScreen);
        Assert.Equal(1f, game.Engine.Settings.GetFloat(StoreKeys.Progress, -1));
    }

    [Fact]
    public void The_transition_freezes_her_and_closes_the_iris_before_the_load()
    {
        using var game = FlowKit.StartAt(0f);
        FlowKit.ScoreTo(25);
        game.Step();
        Assert.True(Mirabow.Instance!.body!.freeze);
        var iris = game.Engine.Find("SceneChange")!.FindChild("Iris")!;
        var cover = game.Engine.Find("SceneChange")!.FindChild("Cover")!;
        var wideOpen = iris.LocalScale.X;
        // Stops 0.05 seconds short of the animation's length: the iris is nearly shut but the old
        // scene is still active.
        game.StepSeconds(FlowTemplates.SceneAnimTime - 0.05f);
        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
        Assert.InRange(iris.LocalScale.X, 1f, wideOpen / 10);
        // Three frames are the missing 0.05 seconds, so the cover must be up before the load.
        game.Step(3);
        Assert.True(cover.ActiveSelf, "the screen should be covered when the scene changes");
        game.StepSeconds(0.1f);
        Assert.Equal(SceneNames.RewardScreen, game.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_giant_skull_comes_before_the_second_death_realm()
    {
        using var game = FlowKit.StartAt(5f);
        // Reaches the goal at progress 5, where the skull is spawned and the load has to wait for
        // it.
        FlowKit.ScoreTo(70);
        game.Step();
        var skull = game.Engine.Find(game.Engine.Service<GameAssets>()!.GiantSkull.Name);
        Assert.NotNull(skull);
        Assert.Equal(20f, skull.LocalScale.X);
        Assert.True(FlowKit.Manager.isTransitioning);
        // Nearly two seconds on, the arena must still be there; the death realm then has 1.5
        // seconds to appear.
        game.StepSeconds(1.9f);
        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
        game.WaitForScene(SceneNames.DeathRealm, 1.5f);
    }
}
