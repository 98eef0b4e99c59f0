/*
 * Plays two stretches of the story through the real scenes, one from the road to the boss up to
 * the menu and one from the menu up to the arena. Walking, the fight bot and taps on named buttons
 * carry the game from scene to scene. Both tests finish by checking that the run collected no
 * faults.
 */
using HeartMeter.Platform.Ui;
using HeartMeter.Tests.Flow;

namespace HeartMeter.Tests.Boss;

// The way in and the way out: the intro's stroll, the road to the lair, the fight and the ending.
public sealed class BossPathTests
{
    [Fact]
    public void The_road_leads_on_foot_to_the_fight_and_the_win_to_the_ending_and_back_to_the_menu()
    {
        using var game = FlowKit.StartAt(7, SceneNames.TransitionToBoss);
        // The bot fights with the gun key, so the gun is unlocked before the fight scene loads.
        game.Engine.Settings.SetInt(StoreKeys.UnlockedGun, 1);
        game.Step(30);
        game.WalkRightInto(SceneNames.BossFight);
        game.WaitForScene(SceneNames.BossFight);
        Assert.Equal(BossFightScene.StartScore, FlowKit.Score.score); // the road set her life for the fight

        var bot = new BossFightBot(game, 7);
        Assert.True(bot.PlayUntilEnding());
        game.Step(5);

        var ending = game.Engine.FindFirst<EndingScreen>()!;
        Assert.InRange(ending.RunScore, 1, 200);
        Assert.Equal(game.Engine.Settings.GetInt(StoreKeys.HighScore, 0), ending.Best);
        Assert.InRange(ending.Best, ending.RunScore, int.MaxValue);
        Assert.Contains(ending.RunScore.ToString(System.Globalization.CultureInfo.InvariantCulture), ending.scoreText!.Text, StringComparison.Ordinal);
        Assert.Equal(7f, GameManager.Progress); // the story can be played to the boss again

        Tap(game, "Menu");
        game.WaitForScene(SceneNames.Menu);
        Assert.Empty(FlowKit.Faults(game));
    }

    [Fact]
    public void The_intro_is_a_stroll_past_hearts_that_pop_a_second_after_a_touch_to_the_arena()
    {
        using var game = FlowKit.StartAt(3, SceneNames.Menu);
        Tap(game, "Play");
        game.WaitForScene(SceneNames.Intro);
        var hearts = game.Engine.FindAll<Intro>();
        Assert.Equal(IntroScene.HeartsAt.Length, hearts.Count);

        // She is put right on the heart: it must outlast the first five frames of contact and be
        // gone about 1.18 s after it began.
        var first = hearts[0];
        Mirabow.Instance!.body!.SceneObject.Position = first.SceneObject.Position;
        game.Step(5);
        Assert.True(first.IsAlive);
        game.StepSeconds(1.1f);
        Assert.False(first.IsAlive);

        game.WalkRightInto(SceneNames.MainGame);
        Assert.Empty(FlowKit.Faults(game));
    }

    /// <summary>
    /// Picks the first active button with that object name, throwing if there is none, and taps its
    /// position as screen coordinates. The two steps let the game take in the tap.
    /// </summary>
    private static void Tap(GameHarness game, string button)
    {
        var target = game.Engine.FindAll<UiButton>().First(b => b.SceneObject.Name == button && b.SceneObject.ActiveInHierarchy);
        game.Host.Tap(target.Position.X, target.Position.Y);
        game.Step(2);
    }
}
