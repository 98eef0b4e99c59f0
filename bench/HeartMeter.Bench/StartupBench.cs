/*
 * Starts whole processes and reads their timings from standard output, so runtime start-up and
 * window creation are part of what is measured. Run picks the programs to test and hands each to
 * Judge, which compares the medians of repeated starts. Start and FirstFrame launch a process
 * through RunToEnd and pull the numbers out with the two regexes, so the wording printed by the
 * game and by Yardstick has to keep matching those patterns. A start that fails or prints no
 * timing throws and ends the benchmark, while a missed goal is merely printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HeartMeter.Desktop.Window;
using Raylib_cs;

namespace HeartMeter.Bench;

// Process start to the menu as a player sees it, in the real window: the first frame on screen, and the menu
// fully drawn once the opening iris has finished. Judged as ratios to a bare Raylib-cs window's first frame,
// measured in turn with the game's runs so a busy moment on the machine hurts both alike: warm (the caches
// filled by an earlier start) and cold (an empty data folder), for the Release build and for the published
// release (scripts/publish-release.sh, made here unless HM_BENCH_RELEASE names one). Needs a display.
public sealed partial class StartupBench : IBenchmark
{
    /// <summary>
    /// The warm and cold goals are multiples of the bare window's median, not milliseconds: against
    /// a 200 ms yardstick, 2.5 allows a first frame of up to 500 ms.
    /// </summary>
    private const double WarmGoal = 2.5;
    private const double PublishedWarmGoal = 2.0;
    private const double ColdGoal = 3.5;
    private const double OpeningFrameGoalMs = 25;
    private const double ReleaseGoalMb = 60;
    private const int Runs = 5;

    // Enough frames at 60 a second to see the opening (0.45 s) to its end.
    private const string Frames = "45";
    public const string YardstickArg = "startup-yardstick";

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("   skipped: no display (run under xvfb-run -a -s \"-screen 0 1024x1024x24\")");
            return;
        }

        var work = Directory.CreateTempSubdirectory("hm-bench-start-").FullName;
        try
        {
            // The game's assembly is looked for beside the bench's own, under the name of the
            // assembly that holds GameWindow. It is run through dotnet, which is why Judge takes a
            // prefix of leading arguments.
            var build = Path.Combine(AppContext.BaseDirectory, typeof(GameWindow).Assembly.GetName().Name + ".dll");
            Judge(output, "Release build", "dotnet", [build], work, WarmGoal);

            var release = Environment.GetEnvironmentVariable("HM_BENCH_RELEASE");
            if (string.IsNullOrEmpty(release))
            {
                release = Publish(output, work);
            }

            if (release is not null)
            {
                var mb = FolderBytes(release) / (1024.0 * 1024.0);
                output.WriteLine($"   release folder {release}: {mb:0.0} MB (goal at most {ReleaseGoalMb:0} MB: {Measure.Verdict(mb <= ReleaseGoalMb)})");
                Judge(output, "published release", Path.Combine(release, "HeartMeter"), [], work, PublishedWarmGoal);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// After one untimed start, makes five passes of three starts each, so each median rests on
    /// five values. The first-frame ratios and the longest opening frame have goals; the menu's
    /// ratios are printed without a verdict.
    /// </summary>
    private void Judge(TextWriter output, string what, string program, string[] prefix, string work, double warmGoal)
    {
        var warmData = Path.Combine(work, "warm");
        Start(program, [.. prefix, "--frames", Frames, "--data-dir", warmData]); // fills the caches
        var bare = new List<double>();
        var warm = new List<Started>();
        var cold = new List<Started>();
        for (var i = 0; i < Runs; i++)
        {
            var (self, selfArgs) = Measure.Self(YardstickArg);
            bare.Add(FirstFrame(self, selfArgs));
            warm.Add(Start(program, [.. prefix, "--frames", Frames, "--data-dir", warmData]));
            var coldData = Path.Combine(work, $"cold-{i}");
            cold.Add(Start(program, [.. prefix, "--frames", Frames, "--data-dir", coldData]));
            // Removed at once so that the next call, which uses the same names, also begins with
            // no data folder.
            Directory.Delete(coldData, recursive: true);
        }

        var b = Median(bare);
        double Ratio(IEnumerable<double> ms) => Median(ms) / b;
        var warmFirst = Ratio(warm.Select(s => s.FirstFrameMs));
        var warmMenu = Ratio(warm.Select(s => s.MenuMs));
        var coldFirst = Ratio(cold.Select(s => s.FirstFrameMs));
        var coldMenu = Ratio(cold.Select(s => s.MenuMs));
        // The maximum over all ten starts, not a median, so a single slow frame in one run is
        // enough to miss the goal.
        var opening = warm.Concat(cold).Max(s => s.OpeningLongestMs);
        output.WriteLine($"   {what}: bare Raylib window's first frame, median of {Runs}: {b:0} ms (the yardstick)");
        output.WriteLine($"   {what}, warm: first frame {Median(warm.Select(s => s.FirstFrameMs)):0} ms = {warmFirst:0.00} x (goal at most {warmGoal:0.0} x: {Measure.Verdict(warmFirst <= warmGoal)}); menu fully drawn {Median(warm.Select(s => s.MenuMs)):0} ms = {warmMenu:0.00} x");
        output.WriteLine($"   {what}, cold: first frame {Median(cold.Select(s => s.FirstFrameMs)):0} ms = {coldFirst:0.00} x (goal at most {ColdGoal:0.0} x: {Measure.Verdict(coldFirst <= ColdGoal)}); menu fully drawn {Median(cold.Select(s => s.MenuMs)):0} ms = {coldMenu:0.00} x");
        output.WriteLine($"   {what}: the opening's longest frame in any run {opening:0.0} ms (goal at most {OpeningFrameGoalMs:0} ms: {Measure.Verdict(opening <= OpeningFrameGoalMs)})");
    }

    private static double Median(IEnumerable<double> values) => Measure.Percentile(values.Order().ToList(), 0.5);

    /// <summary>
    /// Builds the release into the work folder and returns its path, or null when no source tree is
    /// found, in which case Run skips judging it. A failing script throws instead, so a broken
    /// release is not taken for a skipped one.
    /// </summary>
    private static string? Publish(TextWriter output, string work)
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "HeartMeter.sln")))
        {
            // BaseDirectory ends in a separator, and GetDirectoryName would just strip that
            // without going up, hence the trim. At the root the trimmed path is empty and the
            // result is null, which ends the search.
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        }

        if (root is null)
        {
            output.WriteLine("   the published release is not judged: no source tree to publish from (set HM_BENCH_RELEASE to a release folder)");
            return null;
        }

        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(root, "scripts", "publish-release.sh"), "--out", work, "linux-x64" })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // One pipe is drained in the background while the other is read here; reading them one
        // after the other could hang once the child fills the pipe nobody is reading.
        var err = p.StandardError.ReadToEndAsync();
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"publishing the release failed (exit {p.ExitCode}): {log}{err.Result}");
        }

        return Path.Combine(work, "HeartMeter-linux-x64");
    }

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    // The yardstick's own process: a bare window and one frame, reporting like the game does.
    public static int Yardstick()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "yardstick");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        // Printed after EndDrawing, so the time includes that call. The number is rounded to whole
        // milliseconds because FirstFrameMs accepts digits alone.
        Console.WriteLine($"{StartupTimes.FirstFrameLine} {StartupTimes.SinceProcessStart():0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }

    private readonly record struct Started(double FirstFrameMs, double MenuMs, double OpeningLongestMs);

    private static Started Start(string program, string[] args)
    {
        var stdout = RunToEnd(program, args);
        var first = FirstFrameMs().Match(stdout);
        var opening = OpeningMs().Match(stdout);
        // Both lines must be in the output: a run that shows its first frame but never reports the
        // opening yields no result and throws.
        if (!first.Success || !opening.Success)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} did not show its first frame and opening: {stdout}");
        }

        static double Ms(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
        // The opening's line carries two numbers: the time at which it finished, taken as the
        // menu's time, and its longest frame.
        return new Started(Ms(first.Groups[1]), Ms(opening.Groups[1]), Ms(opening.Groups[2]));
    }

    private static double FirstFrame(string program, string[] args)
    {
        var stdout = RunToEnd(program, args);
        var m = FirstFrameMs().Match(stdout);
        return m.Success
            ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"{program} {string.Join(' ', args)} showed no first frame: {stdout}");
    }

    private static string RunToEnd(string program, string[] args)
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
        return p.ExitCode == 0 ? stdout : throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {p.ExitCode}: {stdout}{stderr.Result}");
    }

    /// <summary>
    /// The constant is joined in unescaped, so its text is read as part of the pattern.
    /// </summary>
    [GeneratedRegex(StartupTimes.FirstFrameLine + @" (\d+) ms")]
    private static partial Regex FirstFrameMs();

    [GeneratedRegex(FrameTimes.OpeningLine + @" (\d+) ms after the process started; its longest frame ([\d.]+) ms")]
    private static partial Regex OpeningMs();
}
