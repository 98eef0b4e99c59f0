using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Storage;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// The desktop window: letterboxed portrait picture, fullscreen (F11, the option and the stored setting), M
/// mute, F3 frame time, and the --screenshot run. The game pauses itself (its pause menu). Make it before the
/// engine so the engine can read its input device.
/// </summary>
public sealed partial class GameWindow(Options options, Log log) : IDisplayDevice, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private Letterbox box = Letterbox.Fit(DefaultWidth, DefaultHeight);
    private bool opened;
    private RaylibRenderDevice? device;
    private RasterCache? spriteCache;

    public RaylibInputDevice Input => field ??= new RaylibInputDevice(() => box);

    private Engine? running;

    /// <summary>The window owns the mute key: M flips the engine's sound (the pause menu shows and flips it too).</summary>
    public bool Muted => running?.Audio.Muted ?? options.Mute;

    /// <summary>A line written at the foot of the picture every frame, outside the game (a replay says it is one).</summary>
    public Func<string>? Banner { get; set; }

    /// <summary>The sprites the first scene draws, once known: on a first start they are made before the rest.</summary>
    public Task<IReadOnlyCollection<Sprite>>? FirstSprites { get; set; }

    /// <summary>Fullscreen at the monitor's size, or the portrait window; the game's options set it.</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowFullscreen();
        set
        {
            if (Raylib.IsWindowReady() && value != Raylib.IsWindowFullscreen())
            {
                ToggleFullscreen();
            }
        }
    }

    /// <summary>Opens the window (once); false when it cannot be opened. <see cref="Run"/> opens it if this was not called.</summary>
    public bool Open()
    {
        if (opened)
        {
            return Raylib.IsWindowReady();
        }

        opened = true;
        log.Info($"Opening the window at {StartupTimes.SinceProcessStart():0} ms.");
        var shooting = options.Screenshot is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (shooting ? 0 : ConfigFlags.VSyncHint));
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        spriteCache = new RasterCache(Path.Combine(DataFolder.Resolve(options.DataDir), "cache", "sprites"), log);
        // The font, the icon and every sprite are made while the window opens (and the sounds are still being made).
        using var headStart = RenderHeadStart.Begin(log, spriteCache, options.Fullscreen ? null : Letterbox.Fit(width, height).Scale, typeof(GameContent).Assembly, typeof(Sprite).Assembly);
        Raylib.InitWindow(width, height, "HeartMeter");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened.");
            return false;
        }

        headStart.Join();
        WindowIcon.Apply(log, headStart.Icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(shooting ? 0 : 60);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }

        log.Info($"Window open at {StartupTimes.SinceProcessStart():0} ms.");
        device = new RaylibRenderDevice(log, spriteCache, headStart.TakeFont());
        device.Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (headStart.TakePages() is { } laid)
        {
            device.Adopt(laid);
            if (FirstSprites is { } first)
            {
                device.MakeFirst(first);
            }
        }

        device.Preload(headStart.Sprites);
        log.Info($"Render device ready at {StartupTimes.SinceProcessStart():0} ms.");
        return true;
    }

    /// <summary>Runs the game until the window closes, the game quits or <paramref name="quit"/> comes in, then shuts the engine down.</summary>
    public int Run(Engine engine, string firstScene, QuitSignal? quit = null)
    {
        if (!Open())
        {
            return 1;
        }

        var shooting = options.Screenshot is not null;
        running = engine;
        engine.SetService<IDisplayDevice>(this);
        // --fullscreen is for this run; the options screen's choice is stored and kept.
        if (!Fullscreen && GameOptions.Fullscreen(engine))
        {
            ToggleFullscreen();
        }

        var device = this.device!;
        engine.SetService<IRenderDevice>(device);
        engine.SetService<Platform.Text.ITextMeasurer>(FontMetrics.Of(device.Fonts.Font)); // the widgets fit words as they are drawn
        device.Preload(engine.Ui.PanelSprites()); // in the game's ink, set when the game registered
        var theme = engine.Graphics.Theme;
        engine.Audio.Muted = options.Mute;
        engine.Scenes.LoadNow(firstScene);
        log.Info($"First scene loaded at {StartupTimes.SinceProcessStart():0} ms.");
        ReleaseStartupGarbage();

        IFrameClock clock = shooting ? new FixedClock() : new StopwatchClock();
        // F3 shows both: the period (start to start, pacing included) and the cost (our work in a frame).
        var periodMs = 0.0;
        var costMs = 0.0;
        var lastStart = -1.0;
        var showFrameTime = false;
        var frameLimit = options.Frames ?? (shooting ? 60 : int.MaxValue);
        var exit = 0;
        using var frameTimes = new FrameTimes(log, FlowTemplates.OpeningTime);
        using var film = options.Film is null ? null : FrameFilm.Create(options.Film, log);
        var firstDrawn = shooting ? FirstDrawnFrame(frameLimit, film is null ? null : options.FilmFrom ?? 1) : 1;
        var lastEnd = Raylib.GetTime();
        YoungHeap? youngHeap = null;
        for (var frame = 1; !Raylib.WindowShouldClose() && !engine.QuitRequested && quit is not { Requested: true }; frame++)
        {
            // The frame-time readout uses the window's own clock; the engine's time comes from the clock device.
            var frameStart = Raylib.GetTime();
            if (lastStart >= 0)
            {
                periodMs = (periodMs * 0.9) + ((frameStart - lastStart) * 1000 * 0.1);
            }

            lastStart = frameStart;
            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            device.Box = box;
            HandleKeys(engine, ref showFrameTime);
            var loadsBefore = engine.Scenes.LoadCount;
            if (shooting && options.Probe is not null && frame >= frameLimit)
            {
                device.Probe = [];
            }

            var unseen = frame < firstDrawn && watching is null && pendingWatch is null;
            engine.Graphics.FrameUnseen = unseen;
            try
            {
                // A run watched from the board takes the window's frames until it is left.
                if (!WatchFrame(engine, device, clock))
                {
                    engine.Step(clock.NextDelta());
                }
            }
            catch (Exception e)
            {
                // The engine guards every hook; this keeps the window alive if a fault slips past them.
                engine.Faults.Report("A frame", e);
            }

            BenchSlowing.Frame();
            if (unseen)
            {
                Raylib.PollInputEvents(); // the window still answers while nothing is drawn
                lastEnd = Raylib.GetTime();
                continue;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderDevice.ToRaylib(theme.Letterbox));
            device.Present((float)Raylib.GetTime());

            if ((watching is not null ? WatchLabel : Banner?.Invoke()) is { Length: > 0 } banner)
            {
                device.DrawWindowText(banner, new System.Numerics.Vector2(box.X + (box.Width / 2), box.Y + box.Height - (box.Height * 0.042f)), box.Height * 0.032f, theme.TextOutline, theme.Ink);
            }

            if (showFrameTime)
            {
                var text = $"cost {costMs:0.0} ms / frame {periodMs:0.0} ms";
                device.DrawWindowText(text, new System.Numerics.Vector2(box.X + 160, box.Y + 24), 22, theme.TextOutline, theme.Ink);
            }

            if (frame >= (options.FilmFrom ?? 1))
            {
                film?.Add(box);
            }

            if (shooting && frame >= frameLimit)
            {
                exit = SaveScreenshot(options.Screenshot!) && SaveProbe(device) ? 0 : 1;
                Raylib.EndDrawing();
                break;
            }

            // The cost stops before the swap, where the pacing waits for the next frame.
            costMs = (costMs * 0.9) + ((Raylib.GetTime() - frameStart) * 1000 * 0.1);
            if (frameTimes.OpeningDone)
            {
                youngHeap ??= new YoungHeap();
                youngHeap.AfterFrame();
            }
            Raylib.EndDrawing();
            var frameEnd = Raylib.GetTime();
            if (frame == firstDrawn)
            {
                log.Info($"{StartupTimes.FirstFrameLine} {StartupTimes.SinceProcessStart():0} ms after the process started.");
                frameTimes.FirstFrameShown(frameEnd);
                Platform.Threading.FirstFrameGate.Open(); // start-up work no first frame needs may have the cores
            }
            else
            {
                frameTimes.Frame(frameEnd, (frameEnd - lastEnd) * 1000, engine.Scenes.ActiveName, engine.Scenes.LoadCount != loadsBefore);
            }

            lastEnd = frameEnd;

            if (!shooting && frame >= frameLimit)
            {
                break;
            }
        }

        engine.Graphics.FrameUnseen = false;
        EndWatch(engine);
        engine.Shutdown();
        Dispose();
        return exit;
    }

    // A screenshot run plays the same whether or not its frames are built, so it builds and draws only what
    // is seen: the film and the shot, with a couple of frames drawn before them, by which every sprite the
    // picture needs is uploaded and the look has run.
    private const int DrawnBeforeSeen = 2;

    public static int FirstDrawnFrame(int shotFrame, int? filmFrom)
        => Math.Max(1, Math.Min(filmFrom ?? shotFrame, shotFrame) - DrawnBeforeSeen);

    // A first start synthesizes the sounds and rasterizes the sprites: hundreds of megabytes of large buffers
    // that only a full collection frees, and play alone would keep them for the whole run. Given back once,
    // here, before the first frame (no frame of play pays for it); a start from the caches leaves far less
    // and skips it.
    private void ReleaseStartupGarbage()
    {
        if (GC.GetTotalMemory(forceFullCollection: false) < StartupGarbageBytes)
        {
            return;
        }

        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log.Info($"Start-up buffers given back; {GC.GetTotalMemory(forceFullCollection: false) >> 20} MB of managed memory in use.");
    }

    private const long StartupGarbageBytes = 160L << 20;

    /// <summary>Closes the window and frees what it drew with; the window is closed once, however the program ends.</summary>
    public void Dispose()
    {
        device?.Dispose();
        device = null;
        spriteCache?.Prune();
        spriteCache = null;
        if (opened && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        opened = false;
    }

    private void HandleKeys(Engine engine, ref bool showFrameTime)
    {
        if (engine.Ui.KeysTaken)
        {
            return; // the options screen waits for a key to bind
        }

        if (LivePressed(engine, ControlAction.Fullscreen))
        {
            GameOptions.SetFullscreen(engine, !Fullscreen);
        }

        if (LivePressed(engine, ControlAction.FrameTime))
        {
            showFrameTime = !showFrameTime;
        }

        if (LivePressed(engine, ControlAction.Mute) && engine.Ui.FocusedField is null)
        {
            engine.Audio.Muted = !engine.Audio.Muted;
            log.Info(engine.Audio.Muted ? "Sound muted." : "Sound on.");
        }
    }

    // The window's own keys come from the keyboard as it is now (a replay's recorded keys do not toggle them).
    private static bool LivePressed(Engine engine, ControlAction action)
    {
        var binding = Controls.Of(engine, action);
        return (RaylibInputDevice.ToRaylib(binding.Key) is var key && key != KeyboardKey.Null && Raylib.IsKeyPressed(key))
            || (binding.Pad != Platform.Input.Key.None && RaylibInputDevice.PadPressed(binding.Pad));
    }

    // The window's size before fullscreen, given back on the way out (the --window size, or a resize).
    private (int Width, int Height) windowed = (DefaultWidth, DefaultHeight);

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
        }
    }

    private bool SaveProbe(RaylibRenderDevice device)
    {
        if (options.Probe is null || device.Probe is null)
        {
            return true;
        }

        try
        {
            File.WriteAllLines(options.Probe, device.Probe.Select(s => s.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The sprite list '{options.Probe}' could not be written: {e.Message}");
            return false;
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
