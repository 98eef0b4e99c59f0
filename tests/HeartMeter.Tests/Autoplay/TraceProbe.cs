/*
 * Lets the autopilot play the arena for 2400 steps and writes a text trace of it; nothing is
 * asserted, so only an exception makes it fail. The pilot goes to the harness as its input before
 * the engine exists, and is bound to that engine once the settings are in place but before the
 * scene starts.
 */
namespace HeartMeter.Tests.Autoplay;

public sealed class TraceProbe
{
    [Fact]
    public void Probe()
    {
        var pilot = new Autopilot(null, AutopilotMode.Always, 1);
        using var game = new GameHarness(1, input: pilot);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 2);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedStars, 1);
        pilot.Bind(game.Engine);
        game.Start(SceneNames.MainGame);
        game.StepSeconds(1);
        HeartMeter.Tests.Flow.FlowKit.ScoreTo(35);
        var lines = new List<string>();
        var taps = 0;
        for (var f = 0; f < 60 * 40; f++)
        {
            game.Step();
            // Every tenth frame is sampled, and also each frame in which the tap count moved, so a
            // tap between samples still gets its line.
            if (f % 10 == 0 || pilot.Taps != taps)
            {
                var her = Mirabow.Instance!.body!.SceneObject.Position;
                var level = game.Engine.FindFirst<DrownHerInLove>();
                var tap = pilot.Taps != taps ? $"TAP@{game.Engine.Input.PointerPosition} {game.Engine.Camera.ScreenToWorld(game.Engine.Input.PointerPosition)}" : "";
                // Updated only after the tap text is built, because that text compares the two
                // counts.
                taps = pilot.Taps;
                lines.Add($"{f} {game.Engine.Scenes.ActiveName} her=({her.X:0.0},{her.Y:0.0}) g={Mirabow.Instance.body.grounded} freeze={Mirabow.Instance.body.freeze} box={game.Engine.FindFirst<BoxOfPandora>()?.Position} left={level?.heartsLeft} dlg={Overlay.Instance?.dialogueBox?.IsOpen} trans={GameManager.Instance?.isTransitioning} layer={Mirabow.Instance.body.SceneObject.Layer} tag={Mirabow.Instance.body.SceneObject.Tag} inv={Mirabow.Instance.apple?.invisible} {tap}");
            }
        }

        File.WriteAllLines("/tmp/trace.txt", lines.Concat(game.Host.Errors));
    }
}
