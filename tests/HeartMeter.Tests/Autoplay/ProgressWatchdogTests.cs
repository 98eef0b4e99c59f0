using System.Numerics;
using HeartMeter.Tests.Hearts;

namespace HeartMeter.Tests.Autoplay;

// The autopilot says once when a run has gone nowhere for a minute of game time.
public sealed class ProgressWatchdogTests
{
    private const string Stalled = "Autopilot: no progress for 60 s";

    [Fact]
    public void Held_under_the_top_ledge_the_autopilot_says_so_once_after_a_minute()
    {
        ClassWideState.ResetForNewRun();
        var pilot = new Autopilot(null, AutopilotMode.Always, 3);
        using var game = new GameHarness(3, input: pilot);
        pilot.Bind(game.Engine);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Start(SceneNames.Apple);
        HeartLevelKit.HoldHer(game, new Vector3(-4, 6.2f, 0));

        game.StepSeconds(55);
        Assert.False(game.Host.Logged(Stalled));
        game.StepSeconds(65);
        Assert.Equal(["Autopilot: no progress for 60 s in Apple at (-4.0, 6.2)"], game.Host.LogLines.Select(l => l.Text).Where(t => t.StartsWith(Stalled, StringComparison.Ordinal)));

        // Going somewhere counts: once she is off again, a new minute of standing still is told again.
        HeartLevelKit.MoveHer(game, new Vector3(3, -7, 0));
        game.StepSeconds(65);
        Assert.Equal(2, game.Host.LogLines.Count(l => l.Text.StartsWith(Stalled, StringComparison.Ordinal)));
    }
}
