using System.Diagnostics;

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
