/*
 * Lets the autopilot play the arena from a stored progress with every listed unlock set, and
 * writes a text report for a person to read. Each frame it compares the score before and after the
 * step, noting gains, losses and what was near her at a loss. It asserts nothing about the
 * outcome, so a case fails only if something throws. The run stops at the ending or after 18,000
 * frames.
 */
namespace HeartMeter.Tests.Autoplay;

public sealed class StoryProbe
{
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    [InlineData(3, 6)]
    [InlineData(4, 6)]
    public void Probe(int seed, int progress)
    {
        var pilot = new Autopilot(null, AutopilotMode.Always, seed);
        using var game = new GameHarness(seed, input: pilot);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        foreach (var k in new[] { StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun })
        {
            game.Engine.Settings.SetInt(k, 1);
        }

        pilot.Bind(game.Engine);
        game.Start(SceneNames.MainGame);
        var last = "";
        var lines = new List<string>();
        int plus = 0, minus = 0, hits = 0;
        for (var f = 0; f < 60 * 60 * 5 && game.Engine.Scenes.ActiveName != SceneNames.Ending; f++)
        {
            var before = Score.Instance?.score ?? 0;
            var sceneBefore = game.Engine.Scenes.LoadCount;
            game.Step();
            var after = Score.Instance?.score ?? 0;
            // A frame in which a scene loaded is left out, since a score that starts over would
            // otherwise count as a loss.
            if (sceneBefore == game.Engine.Scenes.LoadCount && game.Engine.Scenes.ActiveName == SceneNames.MainGame)
            {
                // Only the net change per frame is seen: going from 50 to 40 adds 10 to minus and
                // one hit, however many contacts caused it.
                if (after > before) { plus += after - before; } else if (after < before) { minus += before - after; hits++;
                    var h = Mirabow.Instance!.body!.SceneObject.Position;
                    lines.Add($"  HIT {f} her={h} v={Mirabow.Instance.body.rb!.Velocity} g={Mirabow.Instance.body.grounded} skulls: " + string.Join(" ", game.Engine.FindAll<Enemy>().Where(e => System.Numerics.Vector3.Distance(e.SceneObject.Position, h) < 4).Select(e => $"{e.SceneObject.Position}/{e.Get<HeartMeter.Platform.Physics.PhysicsBody>()?.Velocity} wall={e.SceneObject.Parent?.Name}")));
                }
            }

            var name = game.Engine.Scenes.ActiveName;

            // A line is written on every scene change and every 1800 frames, which is 30 seconds
            // by the 60-frame reckoning used in the report.
            if (name != last || f % 1800 == 0)
            {
                lines.Add($"{f / 60}s {name} p={GameManager.Progress} score={Score.Instance?.score} plus={plus} minus={minus} hits={hits} left={game.Engine.FindFirst<DrownHerInLove>()?.heartsLeft} her={Mirabow.Instance?.body?.SceneObject.Position} dead={Mirabow.Instance?.isDead} ts={game.Engine.Time.TimeScale} g={Mirabow.Instance?.body?.grounded} fr={Mirabow.Instance?.body?.freeze} taps={pilot.Taps} chase={game.Engine.FindFirst<DrownHerInLove>()?.startSkullChase?.Enabled}");
                // Cleared after each line, so the totals cover only the stretch since the line
                // before.
                plus = minus = hits = 0;
                last = name;
            }
        }

        File.WriteAllLines($"/tmp/probe{progress}-{seed}.txt", lines.Concat(game.Host.Errors));
    }
}
