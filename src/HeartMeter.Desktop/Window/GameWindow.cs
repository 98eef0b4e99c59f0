using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// The desktop window: letterboxed portrait picture, F11 fullscreen, Esc or P pause, M mute, F3 frame time,
/// and the --screenshot run. Make it before the engine so the engine can read its input device.
/// </summary>
public sealed class GameWindow(Options options, Log log)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private Letterbox box = Letterbox.Fit(DefaultWidth, DefaultHeight);

    public RaylibInputDevice Input => field ??= new RaylibInputDevice(() => box);

    /// <summary>The window owns the mute key: M flips this and the engine's sound follows it.</summary>
    public bool Muted { get; private set; } = options.Mute;

    public int Run(Engine engine, string firstScene)
    {
        var shooting = options.Screenshot is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (shooting ? 0 : ConfigFlags.VSyncHint));
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, "HeartMeter");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened.");
            return 1;
        }

        WindowIcon.Apply(log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(shooting ? 0 : 60);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }

        var device = new RaylibRenderDevice(log);
        engine.SetService<IRenderDevice>(device);
        var theme = engine.Graphics.Theme;
        engine.Audio.Muted = Muted;
        engine.Scenes.LoadNow(firstScene);

        IFrameClock clock = shooting ? new FixedClock() : new StopwatchClock();
        var frameMs = 0.0;
        var showFrameTime = false;
        var frameLimit = options.Frames ?? (shooting ? 60 : int.MaxValue);
        var exit = 0;
        for (var frame = 1; !Raylib.WindowShouldClose() && !engine.QuitRequested; frame++)
        {
            // The frame-time readout uses the window's own clock; the engine's time comes from the clock device.
            var frameStart = Raylib.GetTime();
            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            device.Box = box;
            HandleKeys(engine, ref showFrameTime);

            try
            {
                engine.Step(clock.NextDelta());
            }
            catch (Exception e)
            {
                // The engine guards every hook; this keeps the window alive if a fault slips past them.
                engine.Faults.Report("A frame", e);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderDevice.ToRaylib(theme.Letterbox));
            device.Present((float)Raylib.GetTime());
            if (engine.Paused)
            {
                PauseOverlay.Draw(device, box, theme);
            }

            if (showFrameTime)
            {
                var text = $"{frameMs:0.0} ms";
                device.DrawWindowText(text, new System.Numerics.Vector2(box.X + 60, box.Y + 24), 22, theme.TextOutline, theme.Ink);
            }

            if (shooting && frame >= frameLimit)
            {
                exit = SaveScreenshot(options.Screenshot!) ? 0 : 1;
                Raylib.EndDrawing();
                break;
            }

            Raylib.EndDrawing();
            frameMs = (frameMs * 0.9) + ((Raylib.GetTime() - frameStart) * 1000 * 0.1);
            if (!shooting && frame >= frameLimit)
            {
                break;
            }
        }

        engine.Shutdown();
        device.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private void HandleKeys(Engine engine, ref bool showFrameTime)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            showFrameTime = !showFrameTime;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            Muted = !Muted;
            log.Info(Muted ? "Sound muted." : "Sound on.");
            engine.Audio.Muted = Muted;
        }

        var pauseKey = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P);
        if (!engine.Paused)
        {
            engine.Paused = pauseKey;
            return;
        }

        // Resume on the button's release, so the click that resumes never reaches the game as a tap.
        if (pauseKey || Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            engine.Paused = false;
        }
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot make the folder for the screenshot '{path}': {e.Message}");
            return false;
        }

        // Overlays may still sit in Raylib's batch; draw them before reading back. TakeScreenshot would
        // drop the folder from the path, so read the screen back instead.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info($"Screenshot saved to {path}");
        }
        else
        {
            log.Error($"The screenshot could not be written to '{path}'.");
        }

        return ok;
    }
}
