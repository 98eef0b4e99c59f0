namespace HeartMeter.Tests.Flow;

// The whole story path, driven the way a player reaches it: points through ChangeScore, buttons by taps.
public sealed class StoryWalkTests
{
    [Fact]
    public void From_the_menu_to_the_boss_fight()
    {
        using var game = new GameHarness();
        game.Start(SceneNames.Menu);
        game.TapWidget("Play");
        game.WaitForScene(SceneNames.MainGame);
        Assert.Equal(1, GameManager.Tutorial);
        game.StepSeconds(1);
        var box = Overlay.Instance!.dialogueBox!;
        Assert.True(box.IsOpen);
        box.EndDialogue(); // read to the end: the tutorial is done
        Assert.Equal(0, GameManager.Tutorial);

        Stage(game, 0, 25, SceneNames.RewardScreen, 1);
        Continue(game);
        Stage(game, 1, 30, SceneNames.RewardScreen, 2);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedStars, 0));
        Continue(game);
        Stage(game, 2, 35, SceneNames.Apple, 2);
        WinTheHeartLevel(game);
        game.WaitForScene(SceneNames.RewardScreen);
        Assert.Equal(3f, Stored(game));
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedApple, 0));
        game.TapWidget("Continue");
        game.WaitForScene("AppleReward"); // the apple's own celebration, which stores nothing more
        Assert.Equal(3f, Stored(game));
        Continue(game);
        Stage(game, 3, 50, SceneNames.DeathRealm, 3);
        FinishDeathRealm(game);
        Stage(game, 4, 60, SceneNames.RewardScreen, 5);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedShout, 0));
        Continue(game);
        Stage(game, 5, 70, SceneNames.DeathRealm, 5);
        FinishDeathRealm(game);
        Stage(game, 6, 90, SceneNames.RewardScreen, 7);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.UnlockedGun, 0));
        Continue(game);
        Stage(game, 7, 100, SceneNames.TransitionToBoss, 7);
        game.WalkRightInto(SceneNames.BossFight); // the road ends at the lair's gate, reached on foot
        game.WaitForScene(SceneNames.BossFight);
        Assert.Equal(7f, Stored(game));
        Assert.Empty(FlowKit.Faults(game));

        // Every scene brought its own copies of the persistent parts; only the first ones remain.
        Assert.Single(game.Engine.FindAll<GameManager>());
        Assert.Single(game.Engine.FindAll<Score>());
        Assert.Single(game.Engine.FindAll<Overlay>());
        Assert.Single(game.Engine.FindAll<SoundManager>());
    }

    private static float Stored(GameHarness game) => game.Engine.Settings.GetFloat(StoreKeys.Progress, -1);

    private static void Stage(GameHarness game, float progress, int threshold, string next, float after)
    {
        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
        Assert.Equal(progress, GameManager.Progress);
        for (var points = FlowKit.Score.score; points < threshold; points++)
        {
            FlowKit.Score.ChangeScore(1);
        }

        game.WaitForScene(next);
        Assert.Equal(after, Stored(game));
    }

    private static void Continue(GameHarness game)
    {
        game.TapWidget("Continue");
        game.WaitForScene(SceneNames.MainGame);
    }

    // The death realm's dialogue belongs to its own scene; its end raises the progress and goes back to the arena.
    private static void FinishDeathRealm(GameHarness game)
    {
        GameManager.IncreaseProgess(1);
        game.Engine.Scenes.Load(SceneNames.MainGame);
        game.WaitForScene(SceneNames.MainGame);
    }

    // Into the box, up to the ring, and the last of the hearts caught where she stands.
    private static void WinTheHeartLevel(GameHarness game)
    {
        var level = Hearts.HeartLevelKit.StartChase(game);
        Hearts.HeartLevelKit.HoldHer(game, new System.Numerics.Vector3(-3, 0, 0));
        level.heartsLeft = 1;
        Hearts.HeartLevelKit.HeartOnHer(game, level);
        game.Step(3);
        Assert.True(level.completed);
    }
}
