/*
 * Steps a headless engine by a fixed 1/60 s, with no pacing, until a wall-clock limit passes. Run
 * builds the engine on a throwaway data folder, then one loop loads the next scene when due,
 * sometimes queues a tap, steps a frame and now and then samples memory. InjectedFault reaches
 * each scene through the Loaded handler, which has to be attached before the first load. The exit
 * code rests on the log's size alone; the error count and memory samples are printed for a person
 * to judge.
 */
using System.Diagnostics;
using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Bench;

// A long headless run for a given wall-clock time: every scene in turn, random taps, and one component in
// every scene that throws each frame. It prints the log file's size against its cap and the memory over
// time, which must stay flat. Not part of the benchmark set (it runs only when asked for):
//   dotnet run -c Release --project bench/HeartMeter.Bench -- soak --minutes 60
public static class Soak
{
    private const float SceneSeconds = 40f;

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var minutes = 60.0;
        // Stopping one short of the end means a trailing --minutes with no value is ignored. A
        // value that does not parse, or is zero or below, leaves the 60 minutes in place; if the
        // option is repeated, the last valid one wins.
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--minutes" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
            {
                minutes = m;
            }
        }

        var data = Path.Combine(Path.GetTempPath(), "hm-soak-" + Guid.NewGuid().ToString("N"));
        ClassWideState.ResetForNewRun();
        try
        {
            // The engine as the desktop program makes it, not the test host, which keeps every log line.
            var log = new Log();
            log.AttachFile(data);
            long errors = 0;
            log.Attach(l => errors += l.Level == LogLevel.Error ? 1 : 0);
            var input = new ScriptedInput();
            var engine = new Engine(new EngineOptions { Seed = 11, Log = log, Settings = new SettingsStore(data, log), InputDevice = input });
            GameContent.Register(engine);
            var faulty = engine.CreateTemplate("InjectedFault");
            faulty.Add<InjectedFault>();
            engine.Scenes.Loaded += _ => engine.Spawn(faulty);
            // Sorting the names and fixing the seeds keeps the scene order and tap sequence the
            // same from run to run, though how far a run gets depends on the machine's speed.
            var scenes = engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
            var random = new Random(5);

            output.WriteLine($"soak: {minutes:0.##} min over {scenes.Length} scenes, a fault every frame; log in {data}");
            var wall = Stopwatch.StartNew();
            var end = TimeSpan.FromMinutes(minutes);
            // A tenth of the run, but at least 10 s: 60 minutes gives 360 s between samples, while
            // 1 minute would give 6 s and is raised to 10.
            var sampleEvery = TimeSpan.FromSeconds(Math.Max(10, minutes * 6));
            var nextSample = TimeSpan.Zero;
            long frames = 0;
            var sceneIndex = 0;
            var sceneFrames = 0;
            var samples = new List<(double Min, long Heap, long Working)>();
            while (wall.Elapsed < end)
            {
                if (sceneFrames == 0)
                {
                    engine.Scenes.LoadNow(scenes[sceneIndex++ % scenes.Length]);
                }

                if (random.Next(20) == 0)
                {
                    input.Tap(random.NextSingle() * 540, random.NextSingle() * 960);
                }

                engine.Step(1f / 60f);
                frames++;
                // Counts game frames, not real time: 40 s at 60 a second is 2400 frames, after
                // which this wraps to 0 and the next pass loads another scene.
                sceneFrames = (sceneFrames + 1) % (int)(SceneSeconds * 60);
                if (wall.Elapsed >= nextSample)
                {
                    nextSample += sampleEvery;
                    samples.Add((wall.Elapsed.TotalMinutes, GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet));
                }
            }

            samples.Add((wall.Elapsed.TotalMinutes, GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet));
            engine.Shutdown();
            var logSize = new FileInfo(Path.Combine(data, Log.FileName)).Length;
            output.WriteLine($"   {frames} frames = {frames / 3600.0:0.0} game minutes in {wall.Elapsed.TotalMinutes:0.0} min; {errors} error lines");
            output.WriteLine($"   log.txt {logSize / 1024.0:0.0} KB of its {Log.DefaultFileCapBytes / 1024} KB cap");
            foreach (var (min, heap, working) in samples)
            {
                output.WriteLine($"   at {min,6:0.0} min: heap {heap / 1048576.0,7:0.0} MB, working set {working / 1048576.0,7:0.0} MB");
            }

            return logSize <= Log.DefaultFileCapBytes ? 0 : 1;
        }
        finally
        {
            ClassWideState.ResetForNewRun();
            try
            {
                // Any value in this variable keeps the data folder, log included, for reading
                // after the run.
                if (Environment.GetEnvironmentVariable("HEARTMETER_SOAK_KEEP") is null)
                {
                    Directory.Delete(data, recursive: true);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class InjectedFault : Component
    {
        protected override void Update() => throw new InvalidOperationException("a fault injected by the soak");
    }
}
