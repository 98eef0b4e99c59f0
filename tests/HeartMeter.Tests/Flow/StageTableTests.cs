namespace HeartMeter.Tests.Flow;

public sealed class StageTableTests
{
    // progress, goal, damage, interval, walls, locked stars, threshold (0: none), scene after, progress after
    [Theory]
    [InlineData(0f, 25, 2, 2.0f, false, false, 25, SceneNames.RewardScreen, 1f)]
    [InlineData(1f, 30, 4, 1.5f, false, false, 30, SceneNames.RewardScreen, 2f)]
    [InlineData(2f, 35, 5, 1.0f, false, false, 35, SceneNames.Apple, 2f)]
    [InlineData(3f, 60, 5, 1.0f, false, false, 50, SceneNames.DeathRealm, 3f)]
    [InlineData(4f, 60, 5, 1.0f, false, false, 60, SceneNames.RewardScreen, 5f)]
    [InlineData(5f, 90, 5, 1.0f, false, false, 70, SceneNames.DeathRealm, 5f)]
    [InlineData(6f, 90, 5, 1.0f, true, false, 90, SceneNames.RewardScreen, 7f)]
    [InlineData(7f, 100, 5, 1.0f, true, true, 100, SceneNames.TransitionToBoss, 7f)]
    [InlineData(2.5f, 35, 5, 1.0f, false, false, 0, SceneNames.MainGame, 2.5f)]
    [InlineData(8f, 100, 5, 1.0f, true, true, 0, SceneNames.MainGame, 8f)]
    public void Each_row_sets_its_rules_and_ends_at_its_threshold(float progress, int goal, int damage, float interval, bool walls, bool locked, int threshold, string next, float after)
    {
        using var game = FlowKit.StartAt(progress);
        var manager = FlowKit.Manager;

        Assert.Equal(goal, FlowKit.Score.goal);
        Assert.Equal(damage, manager.enemyDamage);
        Assert.Equal(interval, manager.enemySpawnInterval, 3);
        Assert.Equal(walls, manager.SpawnsSkullWalls);
        Assert.Equal(locked, GameManager.lockedStars);

        // One short of the threshold (or the full meter, where there is none) changes nothing.
        FlowKit.ScoreTo(threshold == 0 ? 150 : threshold - 1);
        Assert.False(manager.isTransitioning);
        if (threshold != 0)
        {
            FlowKit.ScoreTo(threshold);
            Assert.True(manager.isTransitioning);
        }

        game.StepSeconds(3.5f);
        Assert.Equal(next, game.Engine.Scenes.ActiveName);
        Assert.Equal(after, game.Engine.Settings.GetFloat(StoreKeys.Progress, -1));
        Assert.Equal(after, GameManager.Progress);
        Assert.Empty(FlowKit.Faults(game));
    }

    [Theory]
    [InlineData(0f, Unlock.AirJump)]
    [InlineData(1f, Unlock.Stars)]
    [InlineData(4f, Unlock.Shout)]
    [InlineData(6f, Unlock.Gun)]
    public void Reward_rows_hand_their_unlock_to_the_reward_screen(float progress, Unlock unlock)
    {
        using var game = FlowKit.StartAt(progress);
        FlowKit.ScoreTo(FlowKit.Score.goal);
        Assert.Equal(unlock, RewardInfo.unlock);
        Assert.True(game.Host.Logged("CURRENT PROGRESS: " + (progress + 1)));
    }

    [Fact]
    public void Progress_is_logged_as_a_plain_number()
    {
        using var game = FlowKit.StartAt(2f);
        GameManager.IncreaseProgess(1);
        Assert.Contains(game.Host.LogLines, l => l.Text == "CURRENT PROGRESS: 3");
        Assert.Equal(3f, game.Engine.Settings.GetFloat(StoreKeys.Progress, 0));
    }

    // Stored values no stage has: far past the last stage, the largest float (what a number beyond a float in
    // the file is held to), negative. Loading the stage must end, apply the rows the value reaches and move on
    // from none. The store takes no value that is not a finite number.
    [Theory]
    [InlineData(3e9f, 100, true)]
    [InlineData(float.MaxValue, 100, true)]
    [InlineData(-5f, 0, false)]
    public void Unusable_stored_progress_loads_without_hanging_or_moving_on(float progress, int goal, bool lastRowApplied)
    {
        using var game = new GameHarness(persistSettings: false);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Start(SceneNames.MainGame);

        Assert.Equal(goal, FlowKit.Score.goal);
        Assert.Equal(lastRowApplied, FlowKit.Manager.SpawnsSkullWalls);
        Assert.Equal(lastRowApplied, GameManager.lockedStars);
        FlowKit.ScoreTo(150);
        game.StepSeconds(3.5f);
        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
        Assert.False(FlowKit.Manager.isTransitioning);
        Assert.Empty(FlowKit.Faults(game));
    }

    // A number beyond a float in the file reads as infinity, which the store could not write again: the
    // stage still loads, and saves go on working.
    [Theory]
    [InlineData("1e39", float.MaxValue, 100)]
    [InlineData("-1e39", float.MinValue, 0)]
    [InlineData("3e9", 3e9f, 100)]
    public void A_stored_progress_beyond_a_float_loads_and_later_saves_still_work(string stored, float kept, int goal)
    {
        var file = "{\"floats\":{\"Progress\":" + stored + "},\"ints\":{\"Tutorial\":0}}";
        using var game = new GameHarness(settingsFile: file).Start(SceneNames.MainGame);

        Assert.Equal(kept, GameManager.Progress);
        Assert.Equal(goal, FlowKit.Score.goal);
        FlowKit.ScoreTo(40);
        game.Step(2);
        game.Engine.Settings.Flush();
        Assert.Empty(FlowKit.Faults(game));
        var saved = new Platform.Storage.SettingsStore(game.DataFolder, new Platform.Diagnostics.Log());
        Assert.Equal(40, saved.GetInt(StoreKeys.HighScore));
        Assert.Equal(kept, saved.GetFloat(StoreKeys.Progress));
    }
}
