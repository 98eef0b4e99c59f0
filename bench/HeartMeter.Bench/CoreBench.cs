using System.Diagnostics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

/// <summary>The frame loop's own cost: every-frame hooks and routines waiting on game seconds.</summary>
public sealed class CoreBench : IBenchmark
{
    private const int Frames = 3000;
    private const int Warmup = 300;

    public string Name => "core";

    public void Run(TextWriter output)
    {
        var empty = Time(0, 0, out _, out _);
        var hooks = Time(2000, 0, out _, out var hookBytes);
        var routines = Time(0, 1000, out var resumes, out var routineBytes);

        var nsPerHook = (hooks - empty) * 1e6 / (2000.0 * Frames);
        var nsPerResume = (routines - empty) * 1e6 / System.Math.Max(1, resumes);
        output.WriteLine($"   empty frame:       {empty * 1000 / Frames:0.000} µs");
        output.WriteLine($"   per hook call:     {nsPerHook:0.0} ns   (goal < 50: {Measure.Verdict(nsPerHook < 50)})");
        output.WriteLine($"   per routine resume:{nsPerResume:0.0} ns   (goal < 150: {Measure.Verdict(nsPerResume < 150)}; {resumes} resumes)");
        output.WriteLine($"   bytes per frame:   hooks {hookBytes:0.0}, routines {routineBytes:0.0}   (goal 0: {Measure.Verdict(hookBytes < 1 && routineBytes < 1)})");
    }

    /// <summary>Total milliseconds for <see cref="Frames"/> frames after warm-up.</summary>
    private static double Time(int updaters, int waiters, out long resumes, out double bytesPerFrame)
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        host.Engine.Scenes.Register("Bench", b =>
        {
            var root = b.Create("Root");
            for (var i = 0; i < updaters; i++)
            {
                root.CreateChild("U").Add<Ticker>();
            }

            for (var i = 0; i < waiters; i++)
            {
                root.CreateChild("W").Add<Sleeper>().period = 0.05f + (i % 10 * 0.01f);
            }
        });
        host.Engine.Scenes.LoadNow("Bench");
        host.Step(Warmup);
        Sleeper.Resumes = 0;

        GC.Collect();
        var before = Measure.AllocatedBytes();
        var sw = Stopwatch.StartNew();
        host.Step(Frames);
        sw.Stop();
        bytesPerFrame = (Measure.AllocatedBytes() - before) / (double)Frames;
        resumes = Sleeper.Resumes;
        return sw.Elapsed.TotalMilliseconds;
    }

    private sealed class Ticker : Component
    {
        public int count;

        protected override void Update() => count++;
    }

    private sealed class Sleeper : Component
    {
        public static long Resumes;
        public float period = 0.1f;

        protected override void Start() => StartRoutine(Sleep());

        private IEnumerator<Wait> Sleep()
        {
            while (true)
            {
                yield return Wait.Seconds(period);
                Resumes++;
            }
        }
    }
}
