using System.Diagnostics;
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
public sealed class FrameMeter(HeadlessHost host)
{
    private readonly Stopwatch watch = new();
    private long total;
    private long aether;

    public List<double> Times { get; } = [];

    public int Frames => Times.Count;

    public double OursPerFrame => Frames == 0 ? 0 : (total - aether) / (double)Frames;

    public double AetherPerFrame => Frames == 0 ? 0 : aether / (double)Frames;

    public void Step()
    {
        var physics = host.Engine.Physics;
        var before = Measure.AllocatedBytes();
        var aetherBefore = physics.AetherAllocatedBytes;
        AllocationSampler.Measuring = true;
        watch.Restart();
        host.Step();
        watch.Stop();
        AllocationSampler.Measuring = false;
        total += Measure.AllocatedBytes() - before;
        aether += physics.AetherAllocatedBytes - aetherBefore;
        Times.Add(watch.Elapsed.TotalMilliseconds);
    }

    public List<double> Sorted()
    {
        var s = Times.ToList();
        s.Sort();
        return s;
    }

    public string Bytes => $"{OursPerFrame:N0} bytes allocated per frame by our code, {AetherPerFrame:N0} by Aether";

    /// <summary>
    /// Runs blocks of frames until the p99 of two blocks in a row agree within 10 % (the JIT has finished
    /// promoting the hot code), at most <paramref name="maxFrames"/>; returns the frames it took.
    /// </summary>
    public static int WarmUntilSteady(Action frame, int block = 600, int maxFrames = 12_000)
    {
        var last = double.NaN;
        var frames = 0;
        while (frames < maxFrames)
        {
            var p99 = Measure.Percentile(Measure.Frames(block, frame), 0.99);
            frames += block;
            if (System.Math.Abs(p99 - last) <= 0.1 * last)
            {
                break;
            }

            last = p99;
        }

        return frames;
    }
}
