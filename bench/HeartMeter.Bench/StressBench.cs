using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

// Cost under load: the arena (tutorial done, score held low so the stage goes on) with N skull blocks
// falling, or N score orbs flying, topped up between frames outside the timing. She is kept untouchable,
// as the apple makes her: the blocks still meet her trigger, but a crowd landing on her at once cannot end
// the run, whose reload would make the next frame meet N fresh blocks at once, a scene load rather than
// the load under test. Reloads are counted and printed, so one that still happens shows. The cost per block and per
// orb is printed at each N, both over the arena alone and for the blocks added since the smaller N (constant
// when growth is linear); the goals are the p99 at the largest N and no allocation from our code at any N.
public sealed class StressBench : IBenchmark
{
    private const int Frames = 1200;
    // The p99 of the largest count against the yardstick stepped beside each frame (a raw Aether world, see Yardstick).
    private const double BlockRatioGoal = 8.0;
    private const double OrbRatioGoal = 8.0;
    private const float OrbSpeed = 1;

    public string Name => "stress";

    public void Run(TextWriter output)
    {
        // The first scene of the process runs cold code: one untimed pass, then the yardstick.
        Scene(0, false, null, warmSeconds: 3);
        var empty = Scene(0, false, null);

        output.WriteLine($"   yardstick, the arena alone: median {empty.Median:0.000} ms, p99 {empty.P99:0.000} ms");
        Report(output, "falling blocks", [100, 300, 1000], n => Scene(n, false, output), empty, BlockRatioGoal);
        Report(output, "flying orbs", [100, 300, 1000, 3000], n => Scene(n, true, output), empty, OrbRatioGoal);
    }

    private static void Report(TextWriter output, string what, int[] counts, Func<int, Result> run, Result empty, double goal)
    {
        var last = empty;
        var previous = 0;
        var worstBytes = 0.0;
        var stayed = true;
        foreach (var n in counts)
        {
            var result = run(n);
            var each = (result.Median - empty.Median) * 1000 / n;
            var added = (result.Median - last.Median) * 1000 / (n - previous);
            output.WriteLine($"   {n,5} {what}: median {result.Median:0.000} ms, p99 {result.P99:0.000} ms, {each:0.00} µs each over the arena alone, {added:0.00} µs each added since {previous}; {result.Bytes}; {result.Gc}");
            worstBytes = Math.Max(worstBytes, result.OursPerFrame);
            stayed &= result.StayedInArena;
            last = result;
            previous = n;
        }

        output.WriteLine($"   goal: {counts[^1]} {what} p99 {Measure.Ratio(last.P99, last.YardstickP99, stayed ? goal : 0)}{(stayed ? "" : " (a run left the arena)")}; 0 bytes per frame from our code at every count: {Measure.Verdict(worstBytes < 1)}");
    }

    private readonly record struct Result(double Median, double P99, double OursPerFrame, string Bytes, string Gc, bool StayedInArena, double YardstickP99);

    private static Result Scene(int count, bool orbs, TextWriter? sources, double warmSeconds = 1.5)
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
                    if (orbs)
                    {
                        // Slowed so that no more land in one frame than the stage's goal allows: a crowd
                        // of full-speed orbs would win the stage and leave the arena mid-run.
                        var orb = engine.Pool(assets.Orb).Take(at, Quaternion.Identity);
                        orb.speed = OrbSpeed;
                        live.Add(orb);
                    }
                    else
                    {
                        live.Add(engine.Pool(assets.SkullBlock).Take(at, Quaternion.Identity));
                    }
                }
            }

            FrameMeter.WarmUntilSteady(() =>
            {
                Prepare();
                host.Step();
            }, block: 300, maxFrames: 100_000, minSeconds: warmSeconds);
            var meter = new FrameMeter(host);
            var reloads = 0;
            var load = Prepare;
            for (var i = 0; i < Frames; i++)
            {
                var before = Score.Instance;
                meter.Step(load);
                reloads += Score.Instance != before ? 1 : 0;
            }

            var times = meter.Sorted();
            if (sources is not null)
            {
                meter.WriteSources(sources);
            }

            var scene = engine.Scenes.ActiveName;
            return new Result(Measure.Percentile(times, 0.5), Measure.Percentile(times, 0.99), meter.OursPerFrame, meter.Bytes, meter.GcLine() + "; " + meter.PauseLine() + $", {reloads} scene reloads, scene {scene} at the end", scene == SceneNames.MainGame, meter.YardstickP99());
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
