using System.Numerics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

// The heart level in its chase, headless: the screen full of hearts (200, most of them resting on the vines),
// the skull gliding after her, grown as it is half-way through. She is kept invisible (so the skull passes
// through her and nothing is caught) and walked along the lower gallery between frames, outside the timing.
// The yardstick is the same level before the box is opened, measured in the same run.
// Bytes: Aether's step allocates for every awake body (the physics bench measures that on its own), so its
// bytes are counted apart; the goal is judged on the engine's and the game's.
public sealed class HeartsBench : IBenchmark
{
    private const int Frames = 3600;
    // The frame p99 against the yardstick stepped beside each frame (a raw Aether world, see Yardstick).
    private const double RatioGoal = 6.0;

    public string Name => "hearts";

    public void Run(TextWriter output)
    {
        var data = Path.Combine(Path.GetTempPath(), "hm-bench-" + Guid.NewGuid().ToString("N"));
        ClassWideState.ResetForNewRun();
        try
        {
            using var host = new HeadlessHost(11, data, 1f / 60f);
            var engine = host.Engine;
            GameContent.Register(engine);
            engine.Settings.SetFloat(StoreKeys.Progress, 2);
            engine.Settings.SetInt(StoreKeys.Tutorial, 0);
            engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
            engine.Scenes.LoadNow(SceneNames.Apple);
            host.Step();

            // The yardstick is timed warm too: the level's first frames run cold code and fill its pools.
            Timed(host, Frames / 4, _ => { });
            var (yardstick, yardstickBytes) = Timed(host, Frames / 4, _ => { });

            var heroine = Mirabow.Instance!;
            var body = heroine.body!.SceneObject;
            body.Position = AppleScene.BoxAt;
            host.Step(3);
            body.Position = AppleScene.StartAt;
            host.Step(3);
            var level = engine.FindFirst<DrownHerInLove>()!;
            level.heartsLeft = level.totalHearts / 2;
            level.UpdateHearts();

            void Prepare(int frame)
            {
                heroine.apple!.invisible = true;
                body.Position = new Vector3(12 + (8 * MathF.Sin(frame * 0.01f)), AppleScene.Floor + 1, 0);
            }

            // Warm up until the rain has filled the screen and the frame time has settled.
            var warm = 0;
            var last = double.MaxValue;
            while (warm < 20)
            {
                var (t, _) = Timed(host, 300, Prepare);
                var median = Measure.Percentile(t, 0.5);
                if (level.heartsOnScreen >= level.maxHeartsAllowedOnScreen && Math.Abs(median - last) < 0.05 * last)
                {
                    break;
                }

                last = median;
                warm++;
            }

            var (times, bytes) = Timed(host, Frames, Prepare);
            var aether = LastAetherPerFrame;
            var p99 = Measure.Percentile(times, 0.99);

            var own = bytes / (double)Frames;
            output.WriteLine($"   {level.heartsOnScreen} hearts on screen, skull scale {level.skull!.LocalScale.X:0.0}, chasing; {Frames} frames at 60 Hz after {warm + 1} warm-up rounds");
            output.WriteLine($"   yardstick (the level before the box): median {Measure.Percentile(yardstick, 0.5):0.000} ms, p99 {Measure.Percentile(yardstick, 0.99):0.000} ms, {yardstickBytes / (double)(Frames / 4):N0} bytes allocated per frame by our code");
            output.WriteLine($"   chase: median {Measure.Percentile(times, 0.5):0.000} ms, p99 {p99:0.000} ms, worst {times[^1]:0.000} ms, {own:N0} bytes allocated per frame by our code (of them {LastSpawnedPerFrame:N0} in spawned copies), {aether:N0} by Aether");
            LastMeter?.WriteSources(output);
            output.WriteLine($"   {LastMeter?.PauseLine()}");
            output.WriteLine($"   scene {engine.Scenes.ActiveName}; errors logged: {string.Join(" | ", host.Errors)}");
            output.WriteLine($"   goal: p99 {Measure.Ratio(p99, LastMeter!.YardstickP99(), RatioGoal)}; 0 bytes per frame from our code: {Measure.Verdict(own < 1)}");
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

    // Bytes are our code's, spawned copies included; Aether's own, inside its step and its body calls, are counted apart.
    private static (List<double> Times, long Bytes) Timed(HeadlessHost host, int frames, Action<int> prepare)
    {
        var meter = new FrameMeter(host);
        var frame = 0;
        var load = () => prepare(frame);
        for (; frame < frames; frame++)
        {
            meter.Step(load);
        }

        LastMeter = meter;
        LastAetherPerFrame = meter.AetherPerFrame;
        LastSpawnedPerFrame = meter.SpawnedPerFrame;
        return (meter.Sorted(), (long)(meter.OursPerFrame * frames));
    }

    [ThreadStatic]
    private static FrameMeter? LastMeter;

    [ThreadStatic]
    private static double LastAetherPerFrame;

    [ThreadStatic]
    private static double LastSpawnedPerFrame;
}
