using HeartMeter.Platform.Devices;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Autoplay;

// The autopilot at the frame rates a window gives: 60 Hz and 144 Hz, each frame's length wandering as a
// real one does, through the heart maze from its own start (the story at 144 Hz is among the story's cases).
public sealed class StoryFrameRateTests(ITestOutputHelper output)
{
    private const string Stalled = "Autopilot: no progress for 60 s";

    [SideBySideTheory(StartOrder = -1)]
    [InlineData(3, 60, 0.3f)]
    [InlineData(13, 60, 0.3f)]
    [InlineData(17, 60, 0.3f)]
    [InlineData(3, 144, 0.3f)]
    [InlineData(13, 144, 0.3f)]
    [InlineData(17, 144, 0.3f)]
    public void The_autopilot_gets_through_the_heart_maze(int seed, int hz, float jitter)
    {
        ClassWideState.ResetForNewRun();
        var pilot = new Autopilot(null, AutopilotMode.Always, seed);
        using var game = new GameHarness(seed, input: pilot);
        game.Host.Clock = new JitterClock(hz, jitter, seed);
        game.Engine.Graphics.BuildsUnseenFrames = false;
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
