using System.Diagnostics;
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;
using Raylib_cs;

namespace HeartMeter.Bench;

// A first play on a fresh data folder in the real window (the Raylib device at 540 × 960, sprites made
// ready as the game's window does): the menu, Play, the tutorial stage with taps, then the next two arena
// stages, the last one won (a best score and progress saved, the reward screens shown). Every frame's cost
// (step, drawing, presenting) is timed; a frame over 25 ms that is not a scene load is a hitch, and so is
// any sprite rasterized mid-frame. Needs a display.
public sealed class HitchBench : IBenchmark
{
    private const double LimitMs = 25;

    // The slowest frame with a new sprite or a save, against the run's own p99 frame outside scene loads.
    private const double RatioGoal = 2.5;

    public string Name => "hitches";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("   skipped: no display (run under xvfb-run -a -s \"-screen 0 1024x1024x24\")");
            return;
        }

        var data = Path.Combine(Path.GetTempPath(), "hm-bench-hitch-" + Guid.NewGuid().ToString("N"));
        ClassWideState.ResetForNewRun();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "HeartMeter hitch bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var host = new HeadlessHost(7, data, 1f / 60f);
            var engine = host.Engine;
            var log = new Log();
            var made = new List<string>();
            using var sink = log.Attach(l => { if (l.Text.Contains("before it was made ready", StringComparison.Ordinal)) { made.Add(l.Text); } });
            var device = new RaylibRenderDevice(log, new RasterCache(Path.Combine(data, "cache", "sprites"), log));
            device.Preload(GameSprites.In(typeof(GameContent).Assembly, typeof(Sprite).Assembly));
            engine.SetService<IRenderDevice>(device);
            GameContent.Register(engine);
            device.Preload(engine.Ui.PanelSprites());

            var frames = new List<(double Ms, string Scene, bool Load, int Sprites, bool Saved)>();
            // Every store key's value: a frame that changes one asked for a save.
            var keys = typeof(StoreKeys).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!).ToArray();
            string Stored() => string.Join('|', keys.Select(k => $"{engine.Settings.GetInt(k)},{engine.Settings.GetFloat(k)},{engine.Settings.GetString(k)}"));
            var seconds = 0f;
            var random = new Random(5);
            void Frame(bool tap)
            {
                if (tap)
                {
                    host.Tap(200 + (random.NextSingle() * 680), 300 + (random.NextSingle() * 700));
                }

                var loadsBefore = engine.Scenes.LoadCount;
                var sprites = device.SpritesMadeMidFrame;
                var stored = Stored();
                var watch = Stopwatch.StartNew();
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                device.Present(seconds += 1f / 60f);
                Raylib.EndDrawing();
                Measure.SlowFrame();
                frames.Add((watch.Elapsed.TotalMilliseconds, engine.Scenes.ActiveName, engine.Scenes.LoadCount != loadsBefore, device.SpritesMadeMidFrame - sprites, Stored() != stored));
            }

            void Play(int count, int tapEvery)
            {
                for (var i = 0; i < count; i++)
                {
                    Frame(tapEvery > 0 && i % tapEvery == tapEvery - 1);
                }
            }

            engine.Scenes.LoadNow(SceneNames.Menu);
            Play(120, 0);
            var play = engine.FindAll<UiRect>().First(r => r.SceneObject.Name == "Play");
            host.Tap(play.SceneObject.Position.X, play.SceneObject.Position.Y);
            Play(20 * 60, 25); // the tutorial stage
            foreach (var progress in new[] { 1f, 2f })
            {
                engine.Settings.SetInt(StoreKeys.Tutorial, 0);
                engine.Settings.SetFloat(StoreKeys.Progress, progress);
                engine.Scenes.Load(SceneNames.MainGame);
                Play(15 * 60, 25);
            }

            // Won: the score reaches the goal, and the game saves and moves on by itself.
            if (Score.Instance is { } score)
            {
                score.ChangeScore(score.goal - score.score);
            }

            Play(15 * 60, 60);

            var loads = frames.Count(f => f.Load);
            // The very first frame is start-up (cold code, the first text), which the start-up benchmark times.
            var first = frames[0];
            frames.RemoveAt(0);
            var slow = frames.Where(f => f.Ms > LimitMs && !f.Load).ToList();
            var midFrame = frames.Sum(f => f.Sprites);
            var saves = frames.Count(f => f.Saved);
            var fromSpriteOrSave = slow.Count(f => f.Sprites > 0 || f.Saved);
            var sorted = frames.Where(f => !f.Load).Select(f => f.Ms).Order().ToList();
            output.WriteLine($"   {frames.Count} frames through {string.Join(", ", frames.Select(f => f.Scene).Distinct())}; {loads} scene loads");
            output.WriteLine($"   frame cost: median {Measure.Percentile(sorted, 0.5):0.00} ms, p99 {Measure.Percentile(sorted, 0.99):0.00} ms, worst outside loads {sorted[^1]:0.00} ms; worst load {frames.Where(f => f.Load).Select(f => f.Ms).DefaultIfEmpty(0).Max():0.0} ms");
            output.WriteLine($"   the first frame, part of start-up: {first.Ms:0.0} ms");
            output.WriteLine($"   sprites rasterized mid-frame: {midFrame}; frames that saved: {saves}, the slowest {frames.Where(f => f.Saved).Select(f => f.Ms).DefaultIfEmpty(0).Max():0.0} ms");
            output.WriteLine($"   frames over {LimitMs} ms after the first, outside scene loads: {slow.Count}, {fromSpriteOrSave} of them with a new sprite or a save {string.Join(", ", slow.Take(5).Select(f => $"[{f.Ms:0.0} ms in {f.Scene}, frame {frames.IndexOf(f) + 1}{(f.Sprites > 0 ? ", a sprite" : "")}{(f.Saved ? ", a save" : "")}]"))}");
            foreach (var m in made.Take(20)) { output.WriteLine("   " + m); }
            output.WriteLine($"   errors logged: {string.Join(" | ", host.Errors)}");
            var spriteOrSave = frames.Where(f => !f.Load && (f.Sprites > 0 || f.Saved)).Select(f => f.Ms).DefaultIfEmpty(0).Max();
            output.WriteLine($"   goal: the slowest frame with a new sprite or a save {Measure.Ratio(spriteOrSave, Measure.Percentile(sorted, 0.99), RatioGoal)} (the run's p99 outside loads); no sprite rasterized mid-frame: {Measure.Verdict(midFrame == 0)}");
            engine.Shutdown();
            device.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
            ClassWideState.ResetForNewRun();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
