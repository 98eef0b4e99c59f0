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
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        return times;
    }

    public static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    public static string Verdict(bool met) => met ? "met" : "NOT MET";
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

    public double OursPerFrame => Frames == 0 ? 0 : (total - aether - spawned) / (double)Frames;

    public double SpawnedPerFrame => Frames == 0 ? 0 : spawned / (double)Frames;

    public double AetherPerFrame => Frames == 0 ? 0 : aether / (double)Frames;

    public void Step()
    {
        var physics = host.Engine.Physics;
        var before = Measure.AllocatedBytes();
        var aetherBefore = physics.AetherAllocatedBytes;
        var gcBefore = GC.CollectionCount(0);
        var spawnedBefore = host.Engine.SpawnedBytes;
        AllocationSampler.Measuring = true;
        // The probe only watches the frames themselves, not the bench's own work between them.
        host.Engine.AllocationProbe = probe;
        probe?.Enter();
        watch.Restart();
        host.Step();
        watch.Stop();
        probe?.Exit("the frame", typeof(Platform.Core.Engine));
        host.Engine.AllocationProbe = null;
        AllocationSampler.Measuring = false;
        total += Measure.AllocatedBytes() - before;
        aether += physics.AetherAllocatedBytes - aetherBefore;
        spawned += host.Engine.SpawnedBytes - spawnedBefore;
        Times.Add(watch.Elapsed.TotalMilliseconds);
        if (GC.CollectionCount(0) != gcBefore)
        {
            GcTimes.Add(watch.Elapsed.TotalMilliseconds);
        }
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

    // The copies a spawn makes are the game's new objects, not waste around them, so they are printed apart
    // the way Aether's are; what the engine and the game allocate around a spawn stays in "our code".
    public string Bytes => $"{OursPerFrame:N0} bytes allocated per frame by our code, {AetherPerFrame:N0} by Aether, spawned objects: {SpawnedPerFrame:N0} B/frame";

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
