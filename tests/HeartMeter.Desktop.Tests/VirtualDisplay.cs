using System.Diagnostics;

namespace HeartMeter.Desktop.Tests;

/// <summary>Runs a program under a virtual X display (xvfb-run), for tests that need a real window.</summary>
public static class VirtualDisplay
{
    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>Runs the desktop front end with <paramref name="args"/> on a display of <paramref name="screen"/> pixels; returns exit code and output.</summary>
    public static (int Code, string Output) RunDesktop(IEnumerable<string> args, TimeSpan timeout, string screen = "1024x1024")
    {
        var dll = typeof(HeartMeter.Desktop.Window.GameWindow).Assembly.Location;
        var start = new ProcessStartInfo(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet", dll }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
