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

var dataDir = DataFolder.Resolve(options.DataDir);
var log = new Log();
if (!options.ListScenes)
{
    // Listing prints only the names, and leaves the player's log alone.
    log.AttachConsole();
    log.AttachFile(dataDir);
}

log.Info($"HeartMeter starting; data in {dataDir}");

var window = options.Headless || options.ListScenes ? null : new GameWindow(options, log);
using var audio = window is null ? null : new RaylibAudioDevice(log);
var engine = new Engine(new EngineOptions
{
    Seed = options.Seed,
    Log = log,
    Settings = new SettingsStore(dataDir, log),
    InputDevice = window?.Input,
    Services = audio is null ? [] : [audio],
});
if (options.DialogueUrl is not null || options.DialogueDoc is not null)
{
    engine.SetService(new DialogueSource { BaseUrl = options.DialogueUrl, DocId = options.DialogueDoc });
}

engine.Audio.Muted = options.Mute;

GameContent.Register(engine);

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
    // Raylib crashes outright without a display, so say so instead.
    if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
    {
        Console.Error.WriteLine("HeartMeter: no display (DISPLAY is not set); use --headless --frames N, or run under xvfb-run.");
        return 2;
    }

    var code = window.Run(engine, first);
    log.Info($"Window closed in scene '{engine.Scenes.ActiveName}'.");
    return code;
}

engine.Scenes.LoadNow(first);
var clock = new FixedClock();
for (var frame = 0; frame < options.Frames && !engine.QuitRequested; frame++)
{
    engine.Step(clock.NextDelta());
}

engine.Shutdown();
log.Info($"Ran {options.Frames} frames headless in scene '{engine.Scenes.ActiveName}'.");
return 0;
