using System.Diagnostics;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// Milliseconds since the process started, for the start-up log line the benchmark reads. Wall-clock on
/// purpose: the process start is only known as a time of day.
/// </summary>
public static class StartupTimes
{
    /// <summary>The line the window logs once its first frame is on screen.</summary>
    public const string FirstFrameLine = "First frame shown";

#pragma warning disable RS0030 // the process start is a time of day; nothing in play reads this
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
#pragma warning restore RS0030
}
