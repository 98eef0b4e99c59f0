using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Storage;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Autoplay;

// The story, played by the game's own autopilot through taps and keys in one start of the game: from a fresh
// data folder to the ending (five seeds, at 60 and at 144 uneven frames a second), and in stretches from a
// stage on (a returning player's stored progress).
public sealed class StoryAutoplayTests(ITestOutputHelper output)
{
    // Past the last stage: the ending.
    private const int TheEnd = 8;

    // Each scene as it came in, repeats (a death's reload) left out, with the stored progress and the
    // unlocks (wings, stars, apple, shout, gun) it found.
    private static readonly (string Scene, float Progress, string Unlocks)[] Story =
    [
        (SceneNames.Menu, 0, "00000"),
        (SceneNames.MainGame, 0, "00000"),
        (SceneNames.RewardScreen, 1, "10000"),
        (SceneNames.MainGame, 1, "10000"),
        (SceneNames.RewardScreen, 2, "11000"),
        (SceneNames.MainGame, 2, "11000"),
        (SceneNames.Apple, 2, "11000"),
        (SceneNames.RewardScreen, 3, "11100"),
        (SceneNames.AppleReward, 3, "11100"),
        (SceneNames.MainGame, 3, "11100"),
        (SceneNames.DeathRealm, 3, "11100"),
        (SceneNames.MainGame, 4, "11100"),
        (SceneNames.RewardScreen, 5, "11110"),
        (SceneNames.MainGame, 5, "11110"),
        (SceneNames.DeathRealm, 5, "11110"),
        (SceneNames.MainGame, 6, "11110"),
        (SceneNames.RewardScreen, 7, "11111"),
        (SceneNames.MainGame, 7, "11111"),
        (SceneNames.TransitionToBoss, 7, "11111"),
        (SceneNames.BossFight, 7, "11111"),
        (SceneNames.Ending, 7, "11111"),
    ];

    private static readonly string[] UnlockKeys =
        [StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun];

    // The whole story in one run from a fresh folder, for five seeds at 60 and at 144 frames a second, each
    // frame varied by up to ±30 % (as a window's frames are). These are the suite's longest cases, so they
    // start before every other (the 144 Hz runs, with the most frames, first).
    [SideBySideTheory(StartOrder = -2)]
    [InlineData(3, 144)]
    [InlineData(1, 144)]
    [InlineData(2, 144)]
    [InlineData(4, 144)]
    [InlineData(5, 144)]
    [InlineData(2, 60)]
    [InlineData(1, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    [InlineData(5, 60)]
    public void The_autopilot_plays_the_whole_story_from_a_fresh_folder(int seed, int hz) =>
        The_autopilot_plays_the_story(seed, 0, TheEnd, hz, 0.3f);

    // From the stage fromStage (0: a fresh folder) until the stage toStage starts, or the ending; the longest first.
    [SideBySideTheory]
    [InlineData(5, 0, TheEnd, 60, 0f)]
    [InlineData(3, 2, 3, 60, 0f)]
    [InlineData(1, 3, TheEnd, 60, 0f)]
    [InlineData(1, 2, 3, 60, 0f)]
    [InlineData(3, 3, 7, 60, 0f)]
    [InlineData(3, 7, TheEnd, 60, 0f)]
    [InlineData(1, 0, 2, 60, 0f)]
    [InlineData(3, 0, 2, 60, 0f)]
    // As a fast screen's uneven frames give it: 144 a second, each varied by up to ±30 % (the heart maze at
    // those frames is played by the frame-rate tests, three seeds at 60 and at 144 a second).
    [InlineData(3, 0, 2, 144, 0.3f)]
    [InlineData(3, 3, 7, 144, 0.3f)]
    [InlineData(3, 7, TheEnd, 144, 0.3f)]
    // With the assists a player may need: the game at half speed and hits costing half.
    [InlineData(5, 0, TheEnd, 60, 0f, true)]
    public void The_autopilot_plays_the_story(int seed, int fromStage, int toStage, int hz, float jitter, bool assisted = false)
    {
        var first = Array.FindIndex(Story, s => s.Scene == SceneNames.MainGame && s.Progress == fromStage);
        var last = toStage == TheEnd ? Story.Length - 1 : Array.FindIndex(Story, s => s.Scene == SceneNames.MainGame && s.Progress == toStage);
        var unlocks = Story[first].Unlocks;

        // A returning player starts at the menu, then walks the intro into the stage.
        (string, float, string)[] expected = fromStage == 0
            ? Story[..(last + 1)]
            : [(SceneNames.Menu, fromStage, unlocks), (SceneNames.Intro, fromStage, unlocks), .. Story[first..(last + 1)]];

        var folder = Path.Combine(Path.GetTempPath(), "hm-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new StoryRun(seed, folder, fromStage == 0 && !assisted ? null : store =>
            {
                if (fromStage > 0)
                {
                    Store(store, fromStage, unlocks);
                }

                if (assisted)
                {
                    store.SetInt(AssistSettings.GameSpeedKey, AssistSettings.SlowestSpeed);
                    store.SetInt(AssistSettings.GentlerHitsKey, 1);
                }
            });
            if (hz != 60 || jitter != 0)
            {
                run.Host.Clock = new JitterClock(hz, jitter, seed);
            }

            // A stall fails the run at once: the watchdog's line names where she was pinned.
            var reached = run.PlayUntil(
                () => run.Stalled || (toStage == TheEnd
                    ? run.Active == SceneNames.Ending
                    : run.Scenes is [.., (SceneNames.MainGame, var progress, _)] && progress == toStage),
                maxMinutes: 90 * hz / 60f * (assisted ? 2 : 1));
            Assert.DoesNotContain(run.Host.LogLines, l => l.Text.StartsWith(StoryRun.StallLine, StringComparison.Ordinal));
            Assert.True(reached, $"seed {seed}: did not reach {expected[^1].Item1} at progress {expected[^1].Item2}; still in {run.Active} at progress {GameManager.Progress}; minutes: {run.Timeline}");

            output.WriteLine($"seed {seed} at {hz} Hz ± {jitter}{(assisted ? ", assisted" : "")}, stage {fromStage} to {toStage}: {run.Host.Engine.Time.RealTime / 60:0.0} minutes");
            output.WriteLine($"  {run.Timeline}");
            Assert.Equal(expected, Seen(run));
            Assert.Empty(run.Host.Errors);
            Assert.Equal(assisted ? 0.5f : 1f, run.Host.Engine.Time.Pace);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // What a player who finished the stages before fromStage has stored: the tutorial is done.
    private static void Store(SettingsStore store, int fromStage, string unlocks)
    {
        store.SetFloat(StoreKeys.Progress, fromStage);
        store.SetInt(StoreKeys.Tutorial, 0);
        for (var i = 0; i < UnlockKeys.Length; i++)
        {
            if (unlocks[i] == '1')
            {
                store.SetInt(UnlockKeys[i], 1);
            }
        }
    }

    private static List<(string Scene, float Progress, string Unlocks)> Seen(StoryRun run)
    {
        var seen = new List<(string Scene, float Progress, string Unlocks)>();
        foreach (var entry in run.Scenes)
        {
            if (seen.Count == 0 || seen[^1].Scene != entry.Scene)
            {
                seen.Add(entry);
            }
        }

        return seen;
    }
}
