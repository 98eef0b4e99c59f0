/*
 * Prices the engine's per-frame work by running three headless scenes of equal length: an empty
 * one, one with 2,000 components that have an update hook, and one with 1,000 routines that sleep
 * on game seconds. The empty scene's time is taken off the other two, and what remains is divided
 * by the calls or resumes made, giving nanoseconds each. Plain loops timed in the same process
 * give the yardstick for both figures, so the goals are ratios and depend less on the machine. The
 * runs share a static resume counter, so they must go one after another.
 */
using System.Diagnostics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

/// <summary>The frame loop's own cost: every-frame hooks and routines waiting on game seconds.</summary>
public sealed class CoreBench : IBenchmark
{
    /// <summary>
    /// At 1/60 s a frame this is 50 game seconds, after 5 of warm-up.
    /// </summary>
    private const int Frames = 3000;
    private const int Warmup = 300;

    // Against a plain loop doing the same number of calls, timed in the same run: the engine's frame loop may
    // cost this many times the bare call.
    private const double HookGoal = 8;
    private const double ResumeGoal = 40;

    public string Name => "core";

    public void Run(TextWriter output)
    {
        var empty = Time(0, 0, out _, out _);
        var hooks = Time(2000, 0, out _, out var hookBytes);
        var routines = Time(0, 1000, out var resumes, out var routineBytes);

        // Milliseconds times 1e6 are nanoseconds, shared among 2,000 × 3,000 = 6,000,000 calls: 6
        // ms above the empty run is 1 ns a call.
        var nsPerHook = (hooks - empty) * 1e6 / (2000.0 * Frames);
        // The floor of 1 keeps the division finite if no routine resumed.
        var nsPerResume = (routines - empty) * 1e6 / System.Math.Max(1, resumes);
        var (rawCall, rawResume) = Yardsticks();
        output.WriteLine($"   empty frame:       {empty * 1000 / Frames:0.000} µs");
        output.WriteLine($"   per hook call:     {Measure.Ratio(nsPerHook, rawCall, HookGoal, "ns")}, the yardstick a plain virtual call over an array");
        output.WriteLine($"   per routine resume:{Measure.Ratio(nsPerResume, rawResume, ResumeGoal, "ns")}, the yardstick a plain iterator's MoveNext; {resumes} resumes");
        // Under 1 passes as zero, so fewer than 3,000 stray bytes over the whole run are
        // tolerated.
        output.WriteLine($"   bytes per frame:   hooks {hookBytes:0.0}, routines {routineBytes:0.0}   (goal 0: {Measure.Verdict(hookBytes < 1 && routineBytes < 1)})");
    }

    // ns per plain virtual call (2,000 objects a frame) and per MoveNext of a plain iterator (1,000 a frame),
    // over as many frames as the engine's runs, best of three after a warm-up.
    private static (double Call, double Resume) Yardsticks()
    {
        // Two types alternate, so the call below has two targets and cannot be settled as a single
        // one.
        var tickers = Enumerable.Range(0, 2000).Select(i => i % 2 == 0 ? new PlainTicker() : new OtherTicker()).ToArray();
        var routines = Enumerable.Range(0, 1000).Select(_ => PlainRoutine().GetEnumerator()).ToArray();
        var call = double.MaxValue;
        var resume = double.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            var sw = Stopwatch.StartNew();
            for (var f = 0; f < Frames; f++)
            {
                foreach (var t in tickers)
                {
                    t.Tick();
                }
            }

            var c = sw.Elapsed.TotalMilliseconds * 1e6 / (2000.0 * Frames);
            sw.Restart();
            for (var f = 0; f < Frames; f++)
            {
                foreach (var r in routines)
                {
                    r.MoveNext();
                }
            }

            var m = sw.Elapsed.TotalMilliseconds * 1e6 / (1000.0 * Frames);
            if (round > 0)
            {
                call = System.Math.Min(call, c);
                resume = System.Math.Min(resume, m);
            }
        }

        return (call, resume);
    }

    private static IEnumerable<int> PlainRoutine()
    {
        // No end condition: each iterator is advanced 12,000 times over the four rounds and must
        // still have a next value.
        for (var i = 0; ; i++)
        {
            yield return i;
        }
    }

    private class PlainTicker
    {
        public int count;

        public virtual void Tick() => count++;
    }

    private sealed class OtherTicker : PlainTicker
    {
        public override void Tick() => count += 2;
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
                // Periods run from 0.05 to 0.14 s in ten steps (i = 13 gives 0.08), so the
                // routines don't all wake on the same frames.
                root.CreateChild("W").Add<Sleeper>().period = 0.05f + (i % 10 * 0.01f);
            }
        });
        host.Engine.Scenes.LoadNow("Bench");
        host.Step(Warmup);
        // Drops the resumes of the warm-up and of earlier runs; the count must cover just the
        // timed frames.
        Sleeper.Resumes = 0;

        // Clears set-up garbage first, so that collecting it is less likely to land in the timed
        // frames.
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
                // Counted after the wait, so a routine's first run up to its yield is not a
                // resume.
                Resumes++;
            }
        }
    }
}
