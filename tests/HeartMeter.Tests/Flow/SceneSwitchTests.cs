/*
 * Covers the ways from one scene to another: the menu's buttons, the end of the tutorial, the
 * animated switch and the exit tied to a quad's width. Each test starts a game in a chosen scene,
 * triggers the change through the component or button that owns it, then waits, because a switch
 * takes some frames to arrive. What the change does to score, overlay and stored settings is
 * checked after that.
 */
namespace HeartMeter.Tests.Flow;

public sealed class SceneSwitchTests
{
    /// <summary>
    /// The flag has three outcomes: 1 opens the arena with the first dialogue, 0 goes to the intro,
    /// and 2 reaches the arena with neither dialogue nor banner.
    /// </summary>
    [Theory]
    [InlineData(1, SceneNames.MainGame, true, false)]
    [InlineData(0, SceneNames.Intro, false, false)]
    [InlineData(2, SceneNames.MainGame, false, false)]
    public void Play_game_follows_the_tutorial_flag(int tutorial, string scene, bool firstDialogue, bool banner)
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Menu, tutorial);
        game.Engine.FindFirst<SwitchScene>()!.PlayGame();
        game.WaitForScene(scene);
        game.StepSeconds(0.6f);

        var box = Overlay.Instance!.dialogueBox!;
        Assert.Equal(firstDialogue, box.eventName == MainGameScene.FirstDialogue);
        Assert.Equal(banner, game.Engine.FindFirst<TargetScore>() is not null);
    }

    [Fact]
    public void After_the_tutorial_the_arena_shows_the_banner()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Intro, tutorial: 0);
        game.WalkRightInto(SceneNames.MainGame); // the intro's path ends in the way into the arena
        game.WaitForScene(SceneNames.MainGame);
        Assert.NotNull(game.Engine.FindFirst<TargetScore>());
    }

    [Fact]
    public void Completing_the_tutorial_stores_it_and_starts_the_spawners()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.MainGame, tutorial: 1);
        game.Engine.FindFirst<Tutorial>()!.CompleteTutorial();
        Assert.Equal(0, GameManager.Tutorial);
        // The default of 1 would show through if the key were missing, so a 0 here must really
        // have been stored.
        Assert.Equal(0, game.Engine.Settings.GetInt(StoreKeys.Tutorial, 1));
        game.StepSeconds(3f);
        Assert.NotNull(game.Engine.FindFirst<Candy>());
    }

    [Fact]
    public void The_switch_resets_the_score_after_the_animation_without_blocking_changes()
    {
        using var game = FlowKit.StartAt(3f, SceneNames.RewardScreen);
        // Written straight to the field, so no scoring rule runs. The change of 2 during the
        // switch must still count (32), and the reset to the start score of 10 shows once the
        // arena has loaded.
        FlowKit.Score.score = 30;
        game.Engine.FindFirst<SwitchScene>()!.SwitchToScene(SceneNames.MainGame);
        game.Step();
        FlowKit.Score.ChangeScore(2);
        Assert.Equal(32, FlowKit.Score.score);
        Assert.False(FlowKit.Manager.isTransitioning);
        game.WaitForScene(SceneNames.MainGame);
        Assert.Equal(10, FlowKit.Score.score);
    }

    [Fact]
    public void Return_to_menu_keeps_the_score_and_hides_the_overlay()
    {
        using var game = FlowKit.StartAt(3f);
        // 33 stays below the 50 at which this stage ends, so no stage change can interfere with
        // the way to the menu.
        FlowKit.ScoreTo(33);
        game.Engine.CreateObject("Back").Add<MenuButton>().ReturnToMenu();
        game.WaitForScene(SceneNames.Menu);
        Assert.Equal(33, FlowKit.Score.score);
        Assert.False(Overlay.Instance!.UI!.ActiveSelf);
        Assert.False(FlowKit.Score.UI!.ActiveSelf);
    }

    [Fact]
    public void High_scores_opens_its_scene_once_the_backend_has_started()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Menu);
        var scores = game.Engine.Find("SceneCanvas")!.FindDescendant("HighScores")!.Get<HeartMeter.Platform.Ui.UiButton>()!;
        Assert.True(game.Engine.Scenes.Has(SceneNames.HighScores));
        // The backend starts in real time, not in game time, so the loop is bounded by a wall
        // clock of 10 seconds and sleeps between frames to give it room. On a time-out the
        // assertion below the loop fails.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!scores.Interactable && watch.Elapsed.TotalSeconds < 10)
        {
            game.Step();
            Thread.Sleep(1);
        }

        Assert.True(scores.Interactable);
        scores.Click();
        game.WaitForScene(SceneNames.HighScores);
    }

    [Fact]
    public void Quit_says_goodbye_and_closes()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Menu);
        game.TapWidget("Quit");
        game.WaitForScene(SceneNames.Farewell);
        // Quitting waits for the farewell scene to run its course; the request comes within the
        // next 2.1 seconds.
        Assert.False(game.Engine.QuitRequested);
        game.StepSeconds(2.1f);
        Assert.True(game.Host.Logged("Closing Game!"));
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void The_quad_exit_fires_below_unit_width_only()
    {
        using var game = FlowKit.StartAt(2f, SceneNames.Apple);
        var quad = game.Engine.CreateObject("Quad");
        // A width of exactly 1 must not fire, which pins the comparison as strictly below; 0.99
        // then does.
        quad.LocalScale = new(1, 1, 1);
        game.Engine.CreateObject("Exit").Add<goToNextLevel>();
        game.Step(3);
        Assert.Equal(SceneNames.Apple, game.Engine.Scenes.ActiveName);
        quad.LocalScale = new(0.99f, 1, 1);
        game.Step();
        game.WaitForScene(SceneNames.AppleReward, 0.2f);
    }
}
