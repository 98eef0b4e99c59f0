using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HeartMeter.Desktop.Window;
using Raylib_cs;

namespace HeartMeter.Bench;

// Process start to the menu's first frame on screen, in the real window, against a process that only opens a
// bare Raylib window of the same size and shows one cleared frame. Both report the time themselves from
// their own process start. The game's first start on an empty data folder (nothing cached) is shown apart;
// the goal is for the starts after it. Needs a display (xvfb-run).
public sealed partial class StartupBench : IBenchmark
{
    private const double GoalMs = 800;
    private const int Runs = 7;
    public const string YardstickArg = "startup-yardstick";

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("   skipped: no display (run under xvfb-run -a -s \"-screen 0 1024x1024x24\")");
            return;
        }

        var bench = Environment.ProcessPath!;
        var game = Path.Combine(AppContext.BaseDirectory, typeof(GameWindow).Assembly.GetName().Name + ".dll");
        var data = Path.Combine(Path.GetTempPath(), "hm-bench-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] gameArgs = [game, "--frames", "1", "--data-dir", data];
            var cold = FirstFrame("dotnet", gameArgs);
            var warm = new List<double>();
            var bare = new List<double>();
            // Side by side, so a busy moment on the machine hurts both alike.
            for (var i = 0; i < Runs; i++)
            {
                bare.Add(FirstFrame(bench, [YardstickArg]));
                warm.Add(FirstFrame("dotnet", gameArgs));
            }

            warm.Sort();
            bare.Sort();
            var median = Measure.Percentile(warm, 0.5);
            output.WriteLine($"   bare Raylib window: median {Measure.Percentile(bare, 0.5):0} ms to its first frame ({Runs} runs)");
            output.WriteLine($"   the game's menu:    median {median:0} ms, worst {warm[^1]:0} ms ({Runs} runs with the caches filled); first start on an empty folder {cold:0} ms");
            output.WriteLine($"   goal: the menu's first frame within {GoalMs:0} ms of the process start: {Measure.Verdict(median <= GoalMs)}");
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // The yardstick's own process: a bare window and one frame, reporting like the game does.
    public static int Yardstick()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "yardstick");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine($"{StartupTimes.FirstFrameLine} {StartupTimes.SinceProcessStart():0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }

    private static double FirstFrame(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = FirstFrameMs().Match(stdout);
        if (!m.Success)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} showed no first frame (exit {p.ExitCode}): {stdout}{stderr.Result}");
        }

        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(StartupTimes.FirstFrameLine + @" (\d+) ms")]
    private static partial Regex FirstFrameMs();
}
