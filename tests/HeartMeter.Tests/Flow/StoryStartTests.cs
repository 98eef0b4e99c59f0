using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Flow;

// A story scene opened directly is set up as the story sets it up when it gets there: its stage, the
// rewards won before it and the stage's goal on the meter. A save short of the stage is raised to it; a save
// past it is left as it is, the run playing on settings in memory.
public sealed class StoryStartTests
{
    [Theory]
    [InlineData(SceneNames.Apple, 0f, 2f, 35, "11000")]
    [InlineData(SceneNames.Apple, 2f, 2f, 35, "11000")]
    [InlineData(SceneNames.DeathRealm, 0f, 3f, 60, "11100")]
    [InlineData(SceneNames.DeathRealm, 4f, 5f, 90, "11110")]
    [InlineData(SceneNames.TransitionToBoss, 0f, 7f, 100, "11111")]
    [InlineData(SceneNames.MainGame, 3f, 3f, 60, "00000")] // the story reaches the arena at every stage: nothing to change
    public void Opened_directly_it_has_the_stage_the_rewards_and_the_goal_the_story_gives_it(string scene, float stored, float stage, int goal, string unlocks)
    {
        using var game = FlowKit.StartAt(stored, scene);
        game.Step(2);

        Assert.Equal(stage, GameManager.Progress);
        Assert.Equal(goal, FlowKit.Score.goal);
        Assert.Equal(goal.ToString(System.Globalization.CultureInfo.InvariantCulture), FlowKit.Score.Get<ScoreCounter>()!.goalLabel!.Text);
        var saved = new SettingsStore(game.DataFolder, new Log());
        Assert.Equal(stage, saved.GetFloat(StoreKeys.Progress, -1));
        Assert.Equal(unlocks, Unlocks(saved));
        Assert.Empty(FlowKit.Faults(game));
    }

    [Fact]
    public void A_save_past_the_scene_keeps_its_progress_and_plays_the_scene_at_its_stage()
    {
        using var game = FlowKit.StartAt(5, SceneNames.Apple);
        game.Step(2);

        Assert.Equal(2f, GameManager.Progress);
        Assert.Equal(35, FlowKit.Score.goal);
        Assert.Contains(game.Host.LogLines, l => l.Text.Contains("nothing changed from now on is saved", StringComparison.Ordinal));
        var saved = new SettingsStore(game.DataFolder, new Log());
        Assert.Equal(5f, saved.GetFloat(StoreKeys.Progress, -1));
    }

    [Fact]
    public void A_demo_of_the_heart_level_sets_itself_up_but_leaves_the_save_alone()
    {
        using var game = FlowKit.StartAt(0, SceneNames.Apple + "." + nameof(HeartLevelDemo.Kind.Tilted));
        game.Step(2);

        Assert.Equal(2f, GameManager.Progress);
        Assert.Equal(35, FlowKit.Score.goal);
        var saved = new SettingsStore(game.DataFolder, new Log());
        Assert.Equal(0f, saved.GetFloat(StoreKeys.Progress, 0));
        Assert.Equal("00000", Unlocks(saved));
    }

    [Fact]
    public void Reached_by_the_story_the_scene_changes_nothing()
    {
        using var game = FlowKit.StartAt(2, SceneNames.MainGame);
        FlowKit.ScoreTo(35);
        game.WaitForScene(SceneNames.Apple);

        Assert.Equal(2f, GameManager.Progress);
        Assert.Equal(0, game.Engine.Settings.GetInt(StoreKeys.UnlockedAirJump, 0)); // this save never had them
        Assert.DoesNotContain(game.Host.LogLines, l => l.Text.Contains("opened directly", StringComparison.Ordinal));
    }

    private static string Unlocks(SettingsStore s) => string.Concat(
        new[] { StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun }
            .Select(k => s.GetInt(k, 0) == 1 ? '1' : '0'));
}
