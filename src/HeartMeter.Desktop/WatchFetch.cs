using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop;

// --watch: the run is fetched through the board the chosen backend gives, before the game starts, with
// the player's settings (the backend's address) read and nothing written.
public static class WatchFetch
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static (byte[]? Bytes, string? Problem) Fetch(Options options, DateOnly? day)
    {
        var log = new Log();
        log.AttachConsole();
        var lookup = new Engine(new EngineOptions { Log = log, Settings = new SettingsStore(DataFolder.Resolve(options.DataDir), log) });
        lookup.Settings.KeepInMemory("--watch only reads the settings");
        if (options.Backend is not null || options.ScoreServer is not null)
        {
            lookup.SetService(new BackendSource { Kind = options.Backend, ServerUrl = options.ScoreServer });
        }

        GameContent.Register(lookup);
        RunSender.Ensure(lookup);
        if (lookup.Service<IRunBoard>() is not { } board)
        {
            return (null, "this backend has no board of runs");
        }

        try
        {
            using var cancel = new CancellationTokenSource(Limit);
            // Before the first frame, with no frame to stall: the start waits for the board.
#pragma warning disable RS0030
            var bytes = Task.Run(() => board.RecordingAsync(day, options.Watch!, cancel.Token), cancel.Token).GetAwaiter().GetResult();
#pragma warning restore RS0030
            return bytes is null
                ? (null, day is { } d ? $"the board has no run of {DailyRun.DateText(d)} by them" : "the board has no verified best run by them")
                : (bytes, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, "the board could not be read: " + e.Message);
        }
        finally
        {
            // The backend made for the look-up (the embedded file, the connections) is closed with its engine.
            lookup.Shutdown();
            ClassWideState.ResetForNewRun();
        }
    }
}
