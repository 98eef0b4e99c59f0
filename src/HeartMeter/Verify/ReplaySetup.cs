using HeartMeter.Platform.Core;
using HeartMeter.Platform.Replay;

namespace HeartMeter;

// What every replay of a recording does before its first frame, in the window, headless, or on a score server
// checking a run: refuse another build's recording, start from the recorded settings, and follow the recording's
// marks and digests.
public static class ReplaySetup
{
    // Why this build cannot replay the recording; null when it can.
    public static string? Refusal(Recording recording) =>
        recording.Version != RunDigest.Version
            ? $"it was recorded by HeartMeter {recording.Version}, and this is {RunDigest.Version}; a replay needs the build that made it"
            : null;

    // An engine for a replay of the recording away from the player's own (a checked or watched run): the recorded
    // seed, the replay as its input, settings kept in a folder of the replay's own.
    public static Engine NewEngine(Recording recording, InputReplay replay, string folder, Platform.Diagnostics.Log log, IEnumerable<object>? services = null) =>
        new(new EngineOptions
        {
            Seed = recording.Seed,
            Log = log,
            Settings = new Platform.Storage.SettingsStore(folder, log),
            InputDevice = replay,
            Services = [.. services ?? []],
        });

    // Before the game's content is registered: the settings the recorded run started with.
    public static bool StartSettings(Engine engine, Recording recording) => engine.Settings.ReplaceAll(recording.Settings);

    // After the content is registered, before the first scene loads.
    public static void Attach(Engine engine, InputReplay replay)
    {
        replay.Marked += new MenuDemo(engine).Replayed;

        // The run of the day plays the date its recorded run read off the calendar, on the frame it read it,
        // whatever today is here (a score server, a watched run, a replay without the desktop's clock).
        if (engine.Service<DailyCalendar>() is not { } calendar)
        {
            calendar = new DailyCalendar(DailyRun.TryParseDate(engine.Settings.GetString(DailyRun.DateKey, ""), out var kept) ? kept : DailyPlay.FallbackDate);
            engine.SetService(calendar);
        }

        replay.Marked += calendar.Replayed;
        replay.Describe = () => RunDigest.Describe(engine);
        replay.Attach(engine);
    }
}
