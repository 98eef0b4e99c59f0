using HeartMeter.Platform.Devices;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Autoplay;

// The autopilot at the frame rates a window gives: 60 Hz and 144 Hz, each frame's length wandering as a
// real one does. The heart maze from its own start at each, and the whole story once at the faster one.
public sealed class StoryFrameRateTests(ITestOutputHelper output)
{
    private const string Stalled = "Autopilot: no progress for 60 s";

    [SideBySideTheory]
    [InlineData(1, 60, 0.3f)]
    [InlineData(3, 60, 0.3f)]
    [InlineData(5, 60, 0.3f)]
    [InlineData(1, 144, 0.3f)]
    [InlineData(3, 144, 0.3f)]
    [InlineData(5, 144, 0.3f)]
    public void The_autopilot_gets_through_the_heart_maze(int seed, int hz, float jitter)
    {
        ClassWideState.ResetForNewRun();
        var pilot = new Autopilot(null, AutopilotMode.Always, seed);
        using var game = new GameHarness(seed, input: pilot);
        game.Host.Clock = new JitterClock(hz, jitter, seed);
        pilot.Bind(game.Engine);

        // Where the story stands when the arena sends her to the maze: wings and stars won, no tutorial.
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 2);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedStars, 1);
        game.Start(SceneNames.Apple);

        var time = game.Engine.Time;
        var stalled = false;
        using var watch = game.Engine.Log.Attach(l => stalled |= l.Text.StartsWith(Stalled, StringComparison.Ordinal));
        while (game.Engine.Scenes.ActiveName == SceneNames.Apple && time.RealTime < 15 * 60 && !stalled)
        {
            game.Step();
        }

        output.WriteLine($"seed {seed} at {hz} Hz ± {jitter}: left the maze for {game.Engine.Scenes.ActiveName} after {time.RealTime / 60:0.0} minutes");
        Assert.False(game.Host.Logged(Stalled), string.Join("\n", game.Host.LogLines.Where(l => l.Text.StartsWith(Stalled, StringComparison.Ordinal)).Select(l => l.Text)));
        Assert.Equal(SceneNames.RewardScreen, game.Engine.Scenes.ActiveName);
        Assert.Equal(3f, GameManager.Progress);
    }
}

public sealed class StoryFrameRateWholeTests(ITestOutputHelper output)
{
    private const string Stalled = "Autopilot: no progress for 60 s";

    [SideBySideTheory]
    [InlineData(3, 144, 0.3f)]
    public void The_autopilot_plays_the_whole_story_at_an_uneven_frame_rate(int seed, int hz, float jitter)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-story-hz-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new StoryRun(seed, folder);
            run.Host.Clock = new JitterClock(hz, jitter, seed);
            var ended = run.PlayUntil(() => run.Active == SceneNames.Ending || run.Stalled, maxMinutes: 60 * hz / 60f);
            output.WriteLine($"seed {seed} at {hz} Hz ± {jitter}: {run.Host.Engine.Time.RealTime / 60:0.0} minutes; {run.Timeline}");
            foreach (var l in run.Host.LogLines.Where(l => l.Text.StartsWith("Autopilot", StringComparison.Ordinal)))
            {
                output.WriteLine(l.Text);
            }

            Assert.DoesNotContain(run.Host.LogLines, l => l.Text.StartsWith(Stalled, StringComparison.Ordinal));
            Assert.True(ended && run.Active == SceneNames.Ending, $"still in {run.Active} at progress {GameManager.Progress}");
            Assert.Empty(run.Host.Errors);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
