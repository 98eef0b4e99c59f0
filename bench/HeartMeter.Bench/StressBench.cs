using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

// Cost under load: the arena (tutorial done, score held low so the stage goes on) with N skull blocks
// falling, or N score orbs flying, topped up between frames outside the timing. She is kept untouchable,
// as the apple makes her: the blocks still meet her trigger, but a crowd landing on her at once cannot end
// the run, whose reload would make the next frame meet N fresh blocks at once, a scene load rather than
// the load under test. Reloads are counted and printed, so one that still happens shows. The cost per block and per
// orb is printed at each N, so growth that is not linear shows; the goals are the p99 at the largest N.
public sealed class StressBench : IBenchmark
{
    private const int Frames = 1200;
    private const double BlockGoalMs = 4;
    private const double OrbGoalMs = 1.5;

    public string Name => "stress";

    public void Run(TextWriter output)
    {
        var empty = Scene(0, false);

        output.WriteLine($"   yardstick, the arena alone: median {empty.Median:0.000} ms, p99 {empty.P99:0.000} ms");
        Report(output, "falling blocks", [100, 300, 1000], n => Scene(n, false), empty, BlockGoalMs);
        Report(output, "flying orbs", [100, 300, 1000, 3000], n => Scene(n, true), empty, OrbGoalMs);
    }

    private static void Report(TextWriter output, string what, int[] counts, Func<int, Result> run, Result empty, double goal)
    {
        Result last = default;
        foreach (var n in counts)
        {
            last = run(n);
            var per = (last.Median - empty.Median) * 1000 / n;
            output.WriteLine($"   {n,5} {what}: median {last.Median:0.000} ms, p99 {last.P99:0.000} ms, {per:0.00} µs each (median over the arena alone), {last.Bytes}; {last.Gc}");
        }

        output.WriteLine($"   goal: {counts[^1]} {what} p99 at most {goal} ms: {Measure.Verdict(last.P99 <= goal)}");
    }

    private readonly record struct Result(double Median, double P99, string Bytes, string Gc);

    private static Result Scene(int count, bool orbs)
    {
        var data = Path.Combine(Path.GetTempPath(), "hm-bench-" + Guid.NewGuid().ToString("N"));
        ClassWideState.ResetForNewRun();
        try
        {
            using var host = new HeadlessHost(7, data, 1f / 60f);
            var engine = host.Engine;
            GameContent.Register(engine);
            engine.Settings.SetFloat(StoreKeys.Progress, 1);
            engine.Settings.SetInt(StoreKeys.Tutorial, 0);
            engine.Scenes.LoadNow(SceneNames.MainGame);
            host.Step();
            var assets = GameAssets.For(engine);
            var random = new Random(3);
            var live = new List<Component>();
            void Prepare()
            {
                if (Score.Instance is { } score)
                {
                    score.score = 1;
                }

                if (Mirabow.Instance is { } heroine)
                {
                    heroine.consequentHits = 0;
                    if (heroine.apple is { } apple)
                    {
                        apple.invisible = true;
                    }
                }

                live.RemoveAll(c => !c.SceneObject.IsAlive);
                while (live.Count < count)
                {
                    var at = new Vector3((float)((random.NextDouble() * 10) - 5), (float)((random.NextDouble() * 16) - 6), 0);
                    live.Add(orbs ? engine.Spawn(assets.Orb, at, Quaternion.Identity) : engine.Spawn(assets.SkullBlock, at, Quaternion.Identity));
                }
            }

            FrameMeter.WarmUntilSteady(() =>
            {
                Prepare();
                host.Step();
            }, block: 300, maxFrames: 3000);
            var meter = new FrameMeter(host);
            var reloads = 0;
            for (var i = 0; i < Frames; i++)
            {
                Prepare();
                var before = Score.Instance;
                meter.Step();
                reloads += Score.Instance != before ? 1 : 0;
            }

            var times = meter.Sorted();
            return new Result(Measure.Percentile(times, 0.5), Measure.Percentile(times, 0.99), meter.Bytes, meter.GcLine() + $", {reloads} scene reloads");
        }
        finally
        {
            ClassWideState.ResetForNewRun();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
