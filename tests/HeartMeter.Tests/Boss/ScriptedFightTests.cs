namespace HeartMeter.Tests.Boss;

// The fight played through scripted taps and the gun key, no shortcuts: it can be won from full health.
public sealed class ScriptedFightTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)] // opened straight into the fight: no wings, the gun lent
    public void A_player_who_shoots_and_dodges_beats_the_boss(int seed, bool earnedEverything)
    {
        using var game = new GameHarness(seed);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, earnedEverything ? 0 : 1);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 7);
        foreach (var unlock in earnedEverything ? new[] { StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun } : [])
        {
            game.Engine.Settings.SetInt(unlock, 1); // everything a player who reached the boss has earned
        }

        game.Start(SceneNames.BossFight);
        var bot = new BossFightBot(game, seed);

        var won = bot.PlayUntilEnding();

        Assert.True(won, $"still fighting after 6 minutes; deaths {bot.Deaths}, boss health {game.Engine.FindFirst<SkullBoss>()?.health}, score {Score.Instance?.score}");
        Assert.Equal(0, bot.Deaths);
        Assert.InRange(game.Engine.Time.Time, 60, 300);
    }
}
