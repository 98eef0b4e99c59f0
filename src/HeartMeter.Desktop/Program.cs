using HeartMeter;
using HeartMeter.Desktop;
using HeartMeter.Desktop.Audio;
using HeartMeter.Desktop.Window;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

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

// Raylib crashes outright without a display, so say so, before the sound library is opened and talks.
if (!options.Headless && !options.ListScenes && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("HeartMeter: no display (DISPLAY is not set); use --headless --frames N, or run under xvfb-run.");
    return 2;
}

var dataDir = DataFolder.Resolve(options.DataDir);

// A second run on the same folder would overwrite the first one's progress and move its live log aside.
// It is refused rather than run unsaved: a player would not notice that nothing of that run is kept.
// Listing the scenes touches nothing in the folder, so it needs no lock.
using var folderLock = options.ListScenes ? null : DataFolderLock.Acquire(dataDir);
if (folderLock is { HeldElsewhere: true })
{
    Console.Error.WriteLine($"HeartMeter: the game is already running with the data folder {dataDir}; close that one first, or give this one a folder of its own with --data-dir DIR.");
    return 3;
}

var log = new Log();
if (!options.ListScenes)
{
    // Listing prints only the names, and leaves the player's log alone.
    log.AttachConsole();
    log.AttachFile(dataDir);
}

AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error($"HeartMeter crashed: {e.ExceptionObject}");
log.Info($"HeartMeter starting; data in {dataDir}");
if (folderLock is { Held: false })
{
    log.Error($"The data folder {dataDir} could not be locked ({folderLock.Problem}); settings may not be saved.");
}

// The sounds are made (or read from their cache) while the window opens; registering the game waits for them.
var soundCache = options.ListScenes ? null : new SoundCache(Path.Combine(dataDir, "cache"));
if (!options.ListScenes)
{
    GameSounds.Prepare(log, soundCache);
}

using var window = options.Headless || options.ListScenes ? null : new GameWindow(options, log);
if (window is not null && !window.Open())
{
    return 1;
}

using var audio = window is null ? null : new RaylibAudioDevice(log);
var engine = new Engine(new EngineOptions
{
    Seed = options.Seed,
    Log = log,
    Settings = new SettingsStore(options.ListScenes ? null : dataDir, log),
    InputDevice = window?.Input,
    Services = audio is null ? [] : [audio],
});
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

var first = options.Scene ?? GameContent.FirstScene;
if (!engine.Scenes.Has(first))
{
    Console.Error.WriteLine($"HeartMeter: unknown scene '{first}'. Scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}");
    return 2;
}

if (window is not null)
{
    var code = window.Run(engine, first);
    log.Info($"Window closed in scene '{engine.Scenes.ActiveName}'.");
    return code;
}

engine.Scenes.LoadNow(first);
var clock = new FixedClock();
for (var frame = 0; frame < options.Frames && !engine.QuitRequested; frame++)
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

engine.Shutdown();
log.Info($"Ran {options.Frames} frames headless in scene '{engine.Scenes.ActiveName}'.");
return 0;
