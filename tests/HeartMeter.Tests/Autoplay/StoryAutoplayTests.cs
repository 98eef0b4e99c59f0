using Xunit.Abstractions;

namespace HeartMeter.Tests.Autoplay;

// The whole story, played by the game's own autopilot through taps and keys, from a fresh data folder to
// the ending in one start of the game.
public sealed class StoryAutoplayTests(ITestOutputHelper output)
{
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

    [Fact]
    public void TheAutopilotPlaysFromTheMenuToTheEndingForThreeSeeds()
    {
        int[] seeds = [1, 3, 5];

        // One seed after another: the high-score layer keeps its handles process-wide (its result handlers run
        // on the backend's threads), so two stories side by side would share one backend.
        var results = seeds.Select(PlayStory).ToArray();
        Assert.True(results.All(r => r is null), string.Join("\n", results.Where(r => r is not null)));
    }

    // Null when the story went as it should, else what went wrong.
    private string? PlayStory(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new StoryRun(seed, folder);
            if (!run.PlayUntil(() => run.Active == SceneNames.Ending, maxMinutes: 60))
            {
                return Report(seed, "the story did not reach the ending", run);
            }

            output.WriteLine($"seed {seed}: the ending after {run.Host.Engine.Time.RealTime / 60:0.0} minutes");
            output.WriteLine($"  {run.Timeline}");
            return Check(seed, "the story", run, Story);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string? Check(int seed, string which, StoryRun run, (string, float, string)[] expected)
    {
        var seen = new List<(string Scene, float Progress, string Unlocks)>();
        foreach (var entry in run.Scenes)
        {
            if (seen.Count == 0 || seen[^1].Scene != entry.Scene)
            {
                seen.Add(entry);
            }
        }

        if (!seen.SequenceEqual(expected))
        {
            return $"seed {seed}, {which}: scenes\n  {string.Join("\n  ", seen)}\nexpected\n  {string.Join("\n  ", expected)}";
        }

        var faults = run.Host.Errors.ToArray();
        return faults.Length == 0 ? null : $"seed {seed}, {which}: errors in the log:\n{string.Join("\n", faults)}";
    }

    private static string Report(int seed, string what, StoryRun run)
        => $"seed {seed}: {what}; still in {run.Active} at progress {GameManager.Progress}; minutes: {run.Timeline}";
}
