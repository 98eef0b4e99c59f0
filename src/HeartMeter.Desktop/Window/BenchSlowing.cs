using System.Globalization;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// HM_BENCH_SLOW_FRAME_MS=N makes every frame of the window N ms longer: a deliberately slowed build, only there
/// to show that the benchmarks fail on one. Unset (as a player has it), it costs a field read a frame.
/// </summary>
public static class BenchSlowing
{
    public const string Variable = "HM_BENCH_SLOW_FRAME_MS";

    private static readonly int SlowMs =
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms : 0;

    public static void Frame()
    {
        if (SlowMs > 0)
        {
#pragma warning disable RS0030 // the whole point: a frame made slower on purpose, never in a player's run
            Thread.Sleep(SlowMs);
#pragma warning restore RS0030
        }
    }
}
