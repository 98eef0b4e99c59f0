using System.Diagnostics;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

public static class Measure
{
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        var i = (int)System.Math.Ceiling(p * sorted.Count) - 1;
        return sorted[System.Math.Clamp(i, 0, sorted.Count - 1)];
    }

    /// <summary>Milliseconds of each call of <paramref name="frame"/>, sorted.</summary>
    public static List<double> Frames(int count, Action frame)
    {
        var times = new List<double>(count);
        var sw = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            sw.Restart();
            frame();
            SlowFrame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        return times;
    }

    /// <summary>
    /// As <see cref="Frames(int, Action)"/>, with the yardstick stepped beside each frame; both sorted, and the
    /// bytes the frames allocated on this thread (the yardstick's own left out).
    /// </summary>
    public static (List<double> Times, List<double> Yardstick, long FrameBytes) FramesBeside(int count, Action frame)
    {
        var times = new List<double>(count);
        var yard = new List<double>(count);
        var sw = new Stopwatch();
        var stick = Yardstick.Shared;
        long bytes = 0;
        for (var i = 0; i < count; i++)
        {
            var before = AllocatedBytes();
            sw.Restart();
            frame();
            SlowFrame();
            times.Add(sw.Elapsed.TotalMilliseconds);
            bytes += AllocatedBytes() - before;
            yard.Add(stick.Step());
        }

        times.Sort();
        yard.Sort();
        return (times, yard, bytes);
    }

    /// <summary>
    /// HM_BENCH_SLOW_FRAME_MS=N makes every timed frame N ms longer (a sleep inside the timed span; the game's
    /// window reads the same variable, <see cref="Desktop.Window.BenchSlowing"/>): only there to show that a
    /// slower build fails the run.
    /// </summary>
    public static void SlowFrame() => Desktop.Window.BenchSlowing.Frame();

    /// <summary>A figure against its yardstick: both printed, the ratio judged against <paramref name="goal"/> (at most).</summary>
    public static string Ratio(double value, double yardstick, double goal, string unit = "ms")
    {
        var ratio = yardstick > 0 ? value / yardstick : double.PositiveInfinity;
        return $"{value:0.000} {unit} vs the yardstick's {yardstick:0.000} {unit} = {ratio:0.00} x (goal at most {goal:0.00} x: {Verdict(ratio <= goal)})";
    }

    public static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// <paramref name="workers"/> loops side by side, each calling <paramref name="once"/> (with its number) while
    /// <paramref name="go"/> holds; the milliseconds of every call, sorted.
    /// </summary>
    public static async Task<List<double>> TimedLoopsAsync(int workers, Func<bool> go, Func<int, Task> once)
    {
        var latencies = new List<double>();
        var loops = Enumerable.Range(0, workers).Select(n => Task.Run(async () =>
        {
            var mine = new List<double>();
            while (go())
            {
                var started = Stopwatch.GetTimestamp();
                await once(n);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            lock (latencies)
            {
                latencies.AddRange(mine);
            }
        })).ToArray();
        await Task.WhenAll(loops);
        latencies.Sort();
        return latencies;
    }

    /// <summary>This benchmark program again, with <paramref name="args"/>: its own launcher, or dotnet and its assembly.</summary>
    public static (string Program, string[] Args) Self(params string[] args)
    {
        var path = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? (path, [typeof(Measure).Assembly.Location, .. args])
            : (path, args);
    }

    /// <summary>How many goals this process found not met: any makes the run fail.</summary>
    public static int NotMet { get; private set; }

    public static string Verdict(bool met)
    {
        if (!met)
        {
            NotMet++;
        }

        return met ? "met" : "NOT MET";
    }
}

/// <summary>
/// Times headless frames and counts their allocation, split into Aether's own (inside its step and its
/// body and fixture calls) and the rest, which is the engine's and the game's.
/// </summary>
public sealed class FrameMeter
{
    private readonly HeadlessHost host;
    private readonly AllocationProbe? probe;
    private readonly Stopwatch watch = new();
    private long total;
    private long aether;
    private long spawned;

    public FrameMeter(HeadlessHost host)
    {
        this.host = host;
        if (AllocationSampler.Asked)
        {
            probe = new AllocationProbe(host.Engine);
        }
    }

    public List<double> Times { get; } = [];

    /// <summary>The frames in which the runtime collected garbage, to tell GC pauses from our own spikes.</summary>
    public List<double> GcTimes { get; } = [];

    public int Frames => Times.Count;

    // Everything our code allocates, the copies a spawn makes included: they are garbage to collect all the same.
    public double OursPerFrame => Frames == 0 ? 0 : (total - aether) / (double)Frames;

    public double SpawnedPerFrame => Frames == 0 ? 0 : spawned / (double)Frames;

    public double AetherPerFrame => Frames == 0 ? 0 : aether / (double)Frames;

    /// <summary>
    /// One timed frame. <paramref name="load"/> is the work under test that the game would do in this frame
    /// (spawning blocks, orbs, volleys): it runs inside the timed and counted span, as it would in play.
    /// </summary>
    public void Step(Action? load = null)
    {
        var physics = host.Engine.Physics;
        var before = Measure.AllocatedBytes();
        var aetherBefore = physics.AetherAllocatedBytes;
        var gcBefore = GC.CollectionCount(0);
        var pauseBefore = GC.GetTotalPauseDuration();
        var spawnedBefore = host.Engine.SpawnedBytes;
        AllocationSampler.Measuring = true;
        // The probe only watches the frames themselves, not the bench's own work between them.
        host.Engine.AllocationProbe = probe;
        probe?.Enter();
        watch.Restart();
        load?.Invoke();
        host.Step();
        Measure.SlowFrame();
        watch.Stop();
        probe?.Exit("the frame", typeof(Platform.Core.Engine));
        host.Engine.AllocationProbe = null;
        AllocationSampler.Measuring = false;
        total += Measure.AllocatedBytes() - before;
        aether += physics.AetherAllocatedBytes - aetherBefore;
        spawned += host.Engine.SpawnedBytes - spawnedBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        Times.Add(watch.Elapsed.TotalMilliseconds);
        if (collections != 0)
        {
            Collections += collections;
            GcTimes.Add(watch.Elapsed.TotalMilliseconds);
            LongestPauseMs = System.Math.Max(LongestPauseMs, (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds);
        }

        // The yardstick beside every frame, outside its timed and counted span.
        YardstickTimes.Add(Yardstick.Shared.Step());
    }

    /// <summary>The yardstick's step beside each frame (see <see cref="Yardstick"/>).</summary>
    public List<double> YardstickTimes { get; } = [];

    public double YardstickP99()
    {
        var s = YardstickTimes.ToList();
        s.Sort();
        return Measure.Percentile(s, 0.99);
    }

    public int Collections { get; private set; }

    public double LongestPauseMs { get; private set; }

    /// <summary>The collections in the measured frames, a minute of play at 60 Hz, and the goal on their pauses.</summary>
    public string PauseLine(double goalMs = 2)
    {
        var minutes = Frames / 3600.0;
        return $"{Collections} collections ({(minutes > 0 ? Collections / minutes : 0):0.0} a minute of play), the longest pause {LongestPauseMs:0.00} ms (goal: none over {goalMs:0} ms: {Measure.Verdict(LongestPauseMs <= goalMs)})";
    }

    /// <summary>How many frames held a collection, and their median.</summary>
    public string GcLine()
    {
        var s = GcTimes.ToList();
        s.Sort();
        return $"{s.Count} of {Frames} frames held a garbage collection (median {Measure.Percentile(s, 0.5):0.000} ms)";
    }

    /// <summary>With HM_ALLOC_TYPES=1: where our code's bytes went in the measured frames, by hook and type.</summary>
    public void WriteSources(TextWriter output)
    {
        if (probe is null)
        {
            return;
        }

        foreach (var (where, what, n) in probe.Bytes.Take(15))
        {
            output.WriteLine($"   our bytes: {n / (double)Frames,8:N1} B/frame in {where} of {what}");
        }
    }

    public List<double> Sorted()
    {
        var s = Times.ToList();
        s.Sort();
        return s;
    }

    // The copies a spawn makes count as ours (they are collected like any garbage); their share is shown.
    public string Bytes => $"{OursPerFrame:#,0.#} bytes allocated per frame by our code (of them {SpawnedPerFrame:#,0.#} in spawned copies), {AetherPerFrame:N0} by Aether";

    /// <summary>
    /// Runs blocks of frames until the p99 of two blocks in a row agree within 10 % and at least
    /// <paramref name="minSeconds"/> of wall time have passed (the runtime promotes hot code to its optimized
    /// tier on a timer, so quick frames can look steady while still running first-tier code), at most
    /// <paramref name="maxFrames"/>; returns the frames it took.
    /// </summary>
    public static int WarmUntilSteady(Action frame, int block = 600, int maxFrames = 12_000, double minSeconds = 3)
    {
        var last = double.NaN;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (frames < maxFrames)
        {
            var p99 = Measure.Percentile(Measure.Frames(block, frame), 0.99);
            frames += block;
            if (System.Math.Abs(p99 - last) <= 0.1 * last && clock.Elapsed.TotalSeconds >= minSeconds)
            {
                break;
            }

            last = p99;
        }

        return frames;
    }
}
