using System.Diagnostics;
using System.Globalization;
using HeartMeter.Desktop.Window;
using Raylib_cs;

namespace HeartMeter.Bench;

// The game as a player runs it: the real window loop (paced at 60 a second, the real clock, audio on through
// a null ALSA device), the autopilot playing each heavy scene, every frame's period logged by the window
// (HEARTMETER_FRAME_LOG). Beside each scene, in the same run, a bare Raylib loop of the same length: its share
// of frames over 25 ms is what this machine costs any program, and the game may add at most half a point to
// it, in every scene and in the first frames after a scene load. Resident memory is judged the same way, as a
// ratio to the bare loop's. Needs a display.
public sealed class WindowBench : IBenchmark
{
    private const double LimitMs = 25;
    private const double ExtraShareGoal = 0.5;
    private const double MemoryGoal = 2.0;
    private const int FirstFrames = 45;
    private const int FramesPerScene = 1200;
    private const int MinFramesJudged = 100;
    public const string YardstickArg = "window-yardstick";

    private static readonly string[] Scenes = [SceneNames.Menu, SceneNames.MainGame, SceneNames.Apple, SceneNames.DeathRealm, SceneNames.BossFight];

    public string Name => "window";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("   skipped: no display (run under xvfb-run -a -s \"-screen 0 1024x1024x24\")");
            return;
        }

        var work = Directory.CreateTempSubdirectory("hm-bench-window-").FullName;
        try
        {
            // A home whose ALSA default is a null device: the game's audio runs (mixing, streaming) with no card.
            File.WriteAllText(Path.Combine(work, ".asoundrc"), "pcm.!default { type null }\n");
            var game = Path.Combine(AppContext.BaseDirectory, typeof(GameWindow).Assembly.GetName().Name + ".dll");
            var firstGame = new List<double>();
            var firstRaw = new List<double>();
            var rawAll = new List<double>();
            var gameAll = new List<Frame>();
            var memory = new List<(string Scene, Played Game, Played Raw)>();
            // One data folder for every scene, its caches filled by a first start: play as a returning player
            // meets it (the start-up benchmark judges the cold start).
            var data = Path.Combine(work, "data");
            Play(work, "dotnet", [game, "--frames", "60", "--data-dir", data]);
            foreach (var scene in Scenes)
            {
                var (self, selfArgs) = Measure.Self(YardstickArg, FramesPerScene.ToString(CultureInfo.InvariantCulture));
                var raw = Play(work, self, selfArgs);
                var played = Play(work, "dotnet", [game, "--autoplay", "--scene", scene, "--frames", FramesPerScene.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "3"]);
                rawAll.AddRange(raw.Frames.Select(f => f.Ms));
                gameAll.AddRange(played.Frames);
                memory.Add((scene, played, raw));
                firstGame.AddRange(FirstAfterLoads(played.Frames));
                firstRaw.AddRange(raw.Frames.Take(FirstFrames).Select(f => f.Ms));
            }

            // Every scene the runs passed through (the autopilot moves on: the menu to the intro, a lost stage
            // to the death realm), judged on its frames from all the runs against the bare loops of all of them.
            var rawShare = Share(rawAll);
            output.WriteLine($"   the bare loop: {rawAll.Count} frames, over {LimitMs:0} ms {rawShare:0.0} % (the yardstick)");
            foreach (var group in gameAll.Where(f => !f.Load).GroupBy(f => f.Scene))
            {
                var ms = group.Select(f => f.Ms).Order().ToList();
                var share = Share(ms);
                var judged = ms.Count >= MinFramesJudged;
                output.WriteLine($"   {group.Key}: {ms.Count} frames, p99 {Measure.Percentile(ms, 0.99):0.0} ms, over {LimitMs:0} ms {share:0.0} % = the bare loop's + {share - rawShare:0.0} points (goal at most +{ExtraShareGoal}: {(judged ? Measure.Verdict(share <= rawShare + ExtraShareGoal) : $"too few frames to judge, under {MinFramesJudged}")})");
            }

            // In play is what the last seconds of the run hold; the peak (start-up's garbage included) is shown beside.
            foreach (var (scene, played, raw) in memory)
            {
                output.WriteLine($"   resident memory in play, {scene}: {played.InPlayRssMb:0} MB vs the bare loop's {raw.InPlayRssMb:0} MB = {played.InPlayRssMb / raw.InPlayRssMb:0.00} x (goal at most {MemoryGoal:0.0} x: {Measure.Verdict(played.InPlayRssMb <= MemoryGoal * raw.InPlayRssMb)}); peak {played.PeakRssMb:0} MB vs {raw.PeakRssMb:0} MB");
            }

            var firstShare = Share(firstGame);
            var firstRawShare = Share(firstRaw);
            output.WriteLine($"   the first {FirstFrames} frames of every scene: {firstGame.Count} frames, over {LimitMs:0} ms {firstShare:0.0} % vs the bare loop's first frames {firstRawShare:0.0} %, worst {firstGame.DefaultIfEmpty(0).Max():0.0} ms (goal at most +{ExtraShareGoal} points: {Measure.Verdict(firstShare <= firstRawShare + ExtraShareGoal)})");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double Share(IEnumerable<double> ms)
    {
        var list = ms.ToList();
        return list.Count == 0 ? 0 : 100.0 * list.Count(m => m > LimitMs) / list.Count;
    }

    // The frames after each scene load (the load's own frame is judged with them: a player sees it).
    private static IEnumerable<double> FirstAfterLoads(List<Frame> frames)
    {
        for (var i = 0; i < frames.Count; i++)
        {
            if (i == 0 || frames[i].Load)
            {
                foreach (var f in frames.Skip(i).Take(FirstFrames))
                {
                    yield return f.Ms;
                }
            }
        }
    }

    private readonly record struct Frame(double Ms, string Scene, bool Load);

    private sealed record Played(List<Frame> Frames, double PeakRssMb, double InPlayRssMb);

    private static Played Play(string work, string program, string[] args)
    {
        var frameLog = Path.Combine(work, "frames.tsv");
        File.Delete(frameLog);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[FrameTimes.FileVariable] = frameLog;
        start.Environment["HOME"] = work;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var peak = 0.0;
        // "In play": the most of the last two seconds' samples, so a last sample taken as the window closes and
        // frees its textures cannot stand for the scene.
        var recent = new Queue<double>();
        while (!p.WaitForExit(200))
        {
            var now = ResidentMb(p.Id);
            if (now > 0)
            {
                recent.Enqueue(now);
                if (recent.Count > 10)
                {
                    recent.Dequeue();
                }
            }

            peak = Math.Max(peak, now);
        }

        var last = recent.Count == 0 ? 0 : recent.Max();

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {p.ExitCode}: {stdout.Result}{stderr.Result}");
        }

        var frames = File.ReadLines(frameLog).Select(line => line.Split('\t'))
            .Select(f => new Frame(double.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2] == "1")).ToList();
        return new Played(frames, peak, last);
    }

    private static double ResidentMb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return 0; // gone between the check and the read
        }
    }

    // The yardstick's own process: the same window, the audio device, paced at 60 a second, a cleared frame
    // with a line of text; each frame's period goes to the same log the game writes.
    public static int Yardstick(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "yardstick");
        Raylib.InitAudioDevice();
        Raylib.SetTargetFPS(60);
        using var log = new StreamWriter(Environment.GetEnvironmentVariable(FrameTimes.FileVariable)!);
        var last = Raylib.GetTime();
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("yardstick", 20, 20, 30, Color.DarkPurple);
            Raylib.EndDrawing();
            var now = Raylib.GetTime();
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(now - last) * 1000:0.###}\traw\t0"));
            last = now;
        }

        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
