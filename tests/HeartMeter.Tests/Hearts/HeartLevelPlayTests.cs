/*
 * Lets ScriptedPlayer play the heart level from its entry to the reward scene, with a seed for
 * each run. Play steps the game until the Apple scene is left and returns the number of deaths;
 * AssertRewarded then waits for the reward scene and checks the stored result. The two theories
 * differ only in their seeds and in whether the skull must have caught her.
 */
using HeartMeter.Tests.Flow;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Hearts;

// The whole level played through taps and keys only, the way a new player meets it.
public sealed class HeartLevelPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Six minutes at 60 frames a second, 21600 frames. Play stops there without failing, so the
    /// checks after it have to notice an unfinished run.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 6;

    [SideBySideTheory]
    [InlineData(6)]
    [InlineData(18)]
    [InlineData(33)]
    public void A_scripted_player_wins_the_apple_and_the_progress_rises_once(int seed)
    {
        using var game = HeartLevelKit.Enter(seed);
        var deaths = Play(game, seed);
        Assert.Equal(0, deaths);
        AssertRewarded(game);
    }

    [SideBySideTheory]
    [InlineData(7)]
    [InlineData(9)]
    public void Caught_by_the_skull_first_she_starts_over_and_still_wins_once(int seed)
    {
        using var game = HeartLevelKit.Enter(seed);
        var deaths = Play(game, seed);
        Assert.True(deaths >= 1, "the skull should have caught her at least once");
        AssertRewarded(game);
    }

    private int Play(GameHarness game, int seed)
    {
        var player = new ScriptedPlayer(game);
        var deaths = 0;
        var frames = 0;
        for (; frames < MaxFrames && game.Engine.Scenes.ActiveName == SceneNames.Apple; frames++)
        {
            // Read before the frame, because Frame steps the game. Only the change from alive to
            // dead counts, so the frames she stays dead add nothing.
            var wasDead = HeartLevelKit.Heroine.isDead;
            player.Frame();
            if (!wasDead && HeartLevelKit.Heroine.isDead)
            {
                deaths++;
                Assert.Equal(2f, GameManager.Progress);
            }
        }

        output.WriteLine($"seed {seed}: {frames / 60f:0} s, {deaths} deaths, {player.Taps} taps, {player.Apples} apples");
        return deaths;
    }

    private static void AssertRewarded(GameHarness game)
    {
        game.WaitForScene(SceneNames.RewardScreen);
        Assert.Equal(3f, game.Engine.Settings.GetFloat(StoreKeys.Progress, -1));
        Assert.Equal(Unlock.Apple, RewardInfo.unlock);
        Assert.Single(game.Host.LogLines, l => l.Text.StartsWith("CURRENT PROGRESS", StringComparison.Ordinal));
        Assert.Empty(FlowKit.Faults(game));
    }
}
