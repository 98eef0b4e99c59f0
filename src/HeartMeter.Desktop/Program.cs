using HeartMeter;
using HeartMeter.Desktop;
using HeartMeter.Desktop.Audio;
using HeartMeter.Desktop.Window;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Storage;
using HeartMeter.Platform.Threading;

var (options, error) = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"HeartMeter: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}

if (options.ExportIcon is not null)
{
    return IconFiles.Export(options.ExportIcon, Console.Out, Console.Error);
}

if (options.Submit is not null)
{
    return SubmitCommand.Run(options, Console.Out, Console.Error);
}

// Raylib crashes outright without a display, so say so, before the sound library is opened and talks.
if (!options.Headless && !options.ListScenes && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("HeartMeter: no display (DISPLAY is not set); use --headless --frames N, or run under xvfb-run.");
    return 2;
}

// The UTC date of today, from this machine's clock: the game itself never reads the clock, it is told.
#pragma warning disable RS0030
var today = DateOnly.FromDateTime(DateTime.UtcNow);
#pragma warning restore RS0030

// --watch fetches the run from the board first, then plays it as --replay plays a file.
byte[]? watched = null;
if (options.Watch is not null)
{
    var (bytes, problem) = WatchFetch.Fetch(options, options.Daily ? options.DailyDate ?? today : null);
    if (bytes is null)
    {
        Console.Error.WriteLine($"HeartMeter: cannot watch {options.Watch}: {problem}.");
        return 2;
    }

    watched = bytes;
}

// A replay is checked before anything starts: a damaged or foreign recording is refused outright, and one cut
// short (the game was killed) plays up to its last whole frame.
Recording? replaying = null;
if (watched is not null)
{
    using var stream = new MemoryStream(watched, writable: false);
    var (recording, problem) = Recording.Read(stream, $"{options.Watch}'s run", acceptCutShort: true);
    if (recording is null || recording.Version != RunDigest.Version)
    {
        Console.Error.WriteLine($"HeartMeter: cannot watch {options.Watch}: {problem ?? $"the run was recorded by HeartMeter {recording!.Version}, and this is {RunDigest.Version}"}.");
        return 2;
    }

    replaying = recording;
}
else if (options.Replay is not null)
{
    var (recording, problem) = Recording.Load(options.Replay, acceptCutShort: true);
    if (recording is null)
    {
        Console.Error.WriteLine($"HeartMeter: cannot replay: {problem}.");
        return 2;
    }

    if (ReplaySetup.Refusal(recording) is { } refusal)
    {
        Console.Error.WriteLine($"HeartMeter: cannot replay {options.Replay}: {refusal}.");
        return 2;
    }

    replaying = recording;
}

// The first scene is known before the data folder is touched: a mistyped name leaves no trace there.
var first = replaying?.Scene ?? options.Scene ?? (options.Daily ? SceneNames.Daily : GameContent.FirstScene);
var catalogue = new Engine();
GameContent.RegisterScenes(catalogue.Scenes);
if (!options.ListScenes && !catalogue.Scenes.Has(first))
{
    Console.Error.WriteLine($"HeartMeter: unknown scene '{first}'. Scenes: {string.Join(", ", catalogue.Scenes.Names.Order(StringComparer.Ordinal))}");
    return 2;
}

// From here on a force quit, Ctrl+C or a closed terminal ends the run as the game's own quit does; before, the
// system's way (nothing has been written yet) ends a start that waits on a pipe as well.
using var quit = QuitSignal.Listen();

// A replay runs in a folder of its own, so the player's settings, scores and last recording stay as they are.
using var replayFolder = replaying is null ? null : new ReplayFolder();
AppDomain.CurrentDomain.UnhandledException += (_, _) => replayFolder?.Dispose();
var dataDir = replayFolder?.Path ?? DataFolder.Resolve(options.DataDir);

// A second run on the same folder would overwrite the first one's progress and move its live log aside.
// It is refused rather than run unsaved: a player would not notice that nothing of that run is kept.
// Listing the scenes touches nothing in the folder, so it needs no lock.
using var folderLock = options.ListScenes ? null : DataFolderLock.Acquire(dataDir);
if (folderLock is { HeldElsewhere: true })
{
    Console.Error.WriteLine($"HeartMeter: the game is already running with the data folder {dataDir}; close that one first, or give this one a folder of its own with --data-dir DIR.");
    return 3;
}

// A folder that cannot be written (a file, a read-only disk, a folder of someone else's) is refused for the
// same reason: the game would play on and keep nothing.
if (folderLock is not null && WriteProblem(dataDir, folderLock) is { } unwritable)
{
    Console.Error.WriteLine($"HeartMeter: the data folder {dataDir} cannot be written ({unwritable}), so nothing of this run could be saved; give the game a folder it can write with --data-dir DIR.");
    return 6;
}

var log = new Log();
if (!options.ListScenes)
{
    // Listing prints only the names, and leaves the player's log alone.
    log.AttachConsole();
    log.AttachFile(dataDir);
}

AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Final(LogLevel.Error, $"HeartMeter crashed: {e.ExceptionObject}");
log.Info($"HeartMeter starting; data in {dataDir}");
if (folderLock is { Held: false })
{
    log.Error($"The data folder {dataDir} could not be locked ({folderLock.Problem}); settings may not be saved.");
}

// The sounds are made (or read from their cache) while the window opens; registering the game waits for them.
var soundCache = options.ListScenes ? null : new SoundCache(Path.Combine(dataDir, "cache"));
if (!options.ListScenes)
{
    if (!options.Headless)
    {
        FirstFrameGate.Hold(); // the music no first screen plays is made once the window shows its first frame
    }

    GameSounds.Prepare(log, soundCache);
}

// The end of a run waits this long for the sound cache still being written: a short run would otherwise
// leave it half written, and the next start would synthesize the sounds again.
var soundSaveLimit = TimeSpan.FromSeconds(5);

using var window = options.Headless || options.ListScenes ? null : new GameWindow(options, log);
if (window is not null)
{
    // While the window opens, the first scene is rehearsed on another thread so its code is compiled when the
    // engine needs it; the sprites it drew are made first.
    window.FirstSprites = StartRehearsal.Begin(first);
    DrawingWarmUp.Begin();
}
if (window is not null && !window.Open())
{
    return 1;
}

using var audio = window is null ? null : new RaylibAudioDevice(log);

// Every run is recorded with a seed of its own, so that it can be played again.
#pragma warning disable RS0030 // A fresh run's seed is picked here, once, and recorded: everything after draws from it.
var seed = replaying?.Seed ?? options.Seed ?? Random.Shared.Next();
#pragma warning restore RS0030

// The input: a replay's, or the player's through the autopilot (always on with --autoplay, else the menu's
// idle demo in the window), then the recorder.
var replay = replaying is null ? null : new InputReplay(replaying) { QuitWhenDone = window is null || watched is not null, HoldAtEnd = window is not null && watched is null };
var autopilot = replaying is not null || options.ListScenes ? null
    : options.Autoplay ? new Autopilot(window?.Input, AutopilotMode.Always, seed)
    : window is not null ? new Autopilot(window.Input, AutopilotMode.IdleDemo, seed)
    : null;
IInputDevice? played = autopilot is not null ? autopilot : window?.Input;
var recorder = replaying is not null || options.ListScenes ? null
    : new InputRecorder(played, options.Record ?? Path.Combine(dataDir, "last-run.hmrec"));
var engine = new Engine(new EngineOptions
{
    Seed = seed,
    Log = log,
    Settings = new SettingsStore(options.ListScenes ? null : dataDir, log),
    InputDevice = replay ?? recorder ?? played,
    Services = audio is null ? [] : [audio],
});
if (replaying is not null && !ReplaySetup.StartSettings(engine, replaying))
{
    Console.Error.WriteLine($"HeartMeter: cannot replay {options.Replay ?? options.Watch}: its settings do not read.");
    return 2;
}

// Today's date for the run of the day. A replay is told the date its recorded run read, on the frame it read it
// (ReplaySetup.Attach follows the recording's marks).
var calendar = new DailyCalendar(options.DailyDate ?? today);
engine.SetService(calendar);
if (replay is null && recorder is not null)
{
    calendar.Read += day => recorder.Mark(DailyCalendar.Mark + DailyRun.DateText(day));
    recorder.ApartFolder = dataDir;
    engine.SetService<IApartRecorder>(recorder);
}

if (first == SceneNames.Daily && replay is null)
{
    // Written before the first scene loads (--daily or --scene Daily), so the recording's settings carry the day.
    engine.Settings.SetString(DailyRun.DateKey, DailyRun.DateText(calendar.Take()));
}

// Settings are written in the background: let the last writes land however the process ends.
AppDomain.CurrentDomain.ProcessExit += (_, _) => engine.Settings.Flush();
AppDomain.CurrentDomain.UnhandledException += (_, _) => engine.Settings.Flush();
if (options.DialogueUrl is not null || options.DialogueDoc is not null)
{
    engine.SetService(new DialogueSource { BaseUrl = options.DialogueUrl, DocId = options.DialogueDoc });
}

if (options.Backend is not null || options.ScoreServer is not null)
{
    engine.SetService(new BackendSource { Kind = options.Backend, ServerUrl = options.ScoreServer });
}

engine.Audio.Muted = options.Mute;
if (soundCache is not null)
{
    engine.SetService(soundCache);
}

log.Info($"Engine made at {StartupTimes.SinceProcessStart():0} ms.");
GameContent.Register(engine);
log.Info($"Content registered at {StartupTimes.SinceProcessStart():0} ms.");

if (options.ListScenes)
{
    Console.WriteLine(string.Join(Environment.NewLine, engine.Scenes.Names.Order(StringComparer.Ordinal)));
    return 0;
}

autopilot?.Bind(engine);
if (autopilot is { Mode: AutopilotMode.IdleDemo })
{
    MenuDemo.Attach(engine, autopilot).Changed += mark => recorder?.Mark(mark);
}

if (replay is not null)
{
    ReplaySetup.Attach(engine, replay);
    if (window is not null)
    {
        var label = new ReplayLabel(replay);
        window.Banner = () => label.Text;
    }
    else if (window is null && watched is not null)
    {
        log.Info($"Watching {options.Watch}'s run headless, to its end.");
    }
    log.Info($"Replaying {options.Replay ?? $"{options.Watch}'s run"}: {replaying!.Frames.Count} frames from scene '{first}', seed {seed}{(replaying.Capped ? " (the recording was capped: its first part)" : "")}.");
    if (replaying.CutShort)
    {
        log.Info($"The recording {options.Replay} is cut short at frame {replaying.Frames.Count} (it has no end line: the game was killed, or the file was truncated): it is replayed up to there.");
    }
}

if (recorder is not null)
{
    recorder.Describe = () => RunDigest.Describe(engine);
    if (recorder.Start(engine, RunDigest.Version, seed, first, out var recordProblem))
    {
        log.Info($"Recording this run (seed {seed}) to {recorder.Path}.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => recorder.Finish();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => recorder.Finish();
    }
    else
    {
        log.Error($"This run is not recorded: {recordProblem}.");
    }
}

if (window is not null)
{
    if (replay is null)
    {
        // The board's Watch plays a run in this window.
        engine.SetService<IRunWatcher>(window);
        if (options.WatchFile is not null && WatchFileBytes(options.WatchFile) is { } bytes)
        {
            window.Watch(bytes);
        }
    }

    var code = window.Run(engine, first, quit);
    recorder?.Finish();
    soundCache?.FinishSaving(soundSaveLimit, log);
    log.Final(LogLevel.Info, quit.Requested ? $"Quit on {quit.Name} in scene '{engine.Scenes.ActiveName}'; the window is closed." : $"Window closed in scene '{engine.Scenes.ActiveName}'.");
    return ReplayOutcome() ?? code;
}

// Headless, no device draws: the frames are not built (what the game reads of its widgets is still laid out).
engine.Graphics.BuildsUnseenFrames = false;
engine.Scenes.LoadNow(first);
var clock = new JitterClock(options.Hz ?? 60, options.Jitter ?? 0, seed);
var frames = options.Frames ?? replaying?.Frames.Count ?? 0;
var ran = 0;
for (; ran < frames && !engine.QuitRequested && !quit.Requested; ran++)
{
    try
    {
        engine.Step(clock.NextDelta());
    }
    catch (Exception e)
    {
        engine.Faults.Report("A frame", e);
    }
}

if (quit.Requested)
{
    log.Final(LogLevel.Info, $"Quit on {quit.Name} after frame {ran} of {frames}.");
}

engine.Shutdown();
recorder?.Finish();
soundCache?.FinishSaving(soundSaveLimit, log);
log.Final(LogLevel.Info, $"Ran {ran} frames headless in scene '{engine.Scenes.ActiveName}'{(autopilot is { Mode: AutopilotMode.Always } ? $" ({RunDigest.Describe(engine)}; the autopilot tapped {autopilot.Taps} times)" : "")}.");
return ReplayOutcome() ?? 0;

// What a replay found: 0 when it followed its recording to the end, 4 when it went another way.
int? ReplayOutcome()
{
    if (replay is null)
    {
        return null;
    }

    replayFolder!.Dispose();
    var what = watched is not null ? $"{options.Watch}'s run" : options.Replay;
    if (replayFolder.Problem is not null)
    {
        log.Info($"The replay's own folder {dataDir} could not be removed: {replayFolder.Problem}");
    }

    if (replay.Divergence is not null)
    {
        Console.Error.WriteLine($"HeartMeter: the replay of {what} diverged: {replay.Divergence}.");
        return 4;
    }

    var whole = !replay.Finished ? $"for {replay.Frame} of its {replaying!.Frames.Count} frames (stopped early)"
        : replaying!.CutShort ? $"to where it was cut short (frame {replay.Frame})"
        : "to its end";
    log.Info($"Replay of {what} followed its recording {whole}: {replay.DigestsMatched} digests matched, ending in '{engine.Scenes.ActiveName}' ({RunDigest.Describe(engine)}).");
    return 0;
}

byte[]? WatchFileBytes(string file)
{
    try
    {
        if (new FileInfo(file).Length > Recording.MaxFileBytes)
        {
            log.Error($"--watch-file: {file} is larger than any recording; it is not read.");
            return null;
        }

        return File.ReadAllBytes(file);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        log.Error($"--watch-file: {file} cannot be read: {e.Message}");
        return null;
    }
}

// Why nothing could be saved in the folder, or null when it can: a file is made and removed there, since
// only a write tells (a read-only mount, or a root that file modes do not stop). The lock's own problem,
// when it could not be taken, says best why.
static string? WriteProblem(string folder, DataFolderLock folderLock)
{
    try
    {
        using (new FileStream(Path.Combine(folder, $".write-check-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }

        return null;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        return folderLock.Problem ?? e.Message;
    }
}
