using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;

namespace HeartMeter;

// A recording played in a second engine on the game's own thread: the game's class-wide state is put aside
// while it plays and back when it ends, the replay keeps its settings in a folder of its own, and the game's
// engine is not stepped meanwhile, so the game goes on as it was.
public sealed class WatchSession : IDisposable
{
    private readonly object?[] hostState;
    private readonly ReplayFolder folder;
    private bool disposed;

    private WatchSession(object?[] hostState, ReplayFolder folder, Engine guest, InputReplay replay)
    {
        this.hostState = hostState;
        this.folder = folder;
        Guest = guest;
        Replay = replay;
    }

    public Engine Guest { get; }

    public InputReplay Replay { get; }

    public bool Ended => Replay.Ended;

    // Why these bytes cannot be watched (not a whole recording, or another build's), or null when they can.
    public static string? Problem(byte[] bytes) => Read(bytes, out var problem) is null ? problem : null;

    private static Recording? Read(byte[] bytes, out string? problem)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var (recording, why) = Recording.Read(stream, "the run to watch", acceptCutShort: true);
        problem = why;
        if (recording is not null && recording.Version != RunDigest.Version)
        {
            problem = $"it was recorded by HeartMeter {recording.Version}, and this is {RunDigest.Version}";
            return null;
        }

        return recording;
    }

    // Made between the game's frames (never inside one: the game's class-wide state is swapped out here).
    public static WatchSession? Begin(byte[] bytes, Log log, bool holdAtEnd, IEnumerable<object> services, out string? problem)
    {
        if (Read(bytes, out problem) is not { } recording)
        {
            return null;
        }

        var host = ClassWideState.Snapshot();
        var folder = new ReplayFolder();
        var replay = new InputReplay(recording) { HoldAtEnd = holdAtEnd };
        var guest = ReplaySetup.NewEngine(recording, replay, folder.Path, log, services);
        if (!guest.Settings.ReplaceAll(recording.Settings) || !HasScene(recording.Scene))
        {
            ClassWideState.Restore(host);
            folder.Dispose();
            problem = "its settings or first scene do not read";
            return null;
        }

        GameContent.Register(guest);
        ReplaySetup.Attach(guest, replay);
        log.Info($"Watching a run: {recording.Frames.Count} frames from scene '{recording.Scene}', seed {recording.Seed}.");
        problem = null;
        return new WatchSession(host, folder, guest, replay) { Scene = recording.Scene };
    }

    private static bool HasScene(string name)
    {
        var catalogue = new Engine();
        GameContent.RegisterScenes(catalogue.Scenes);
        return catalogue.Scenes.Has(name);
    }

    public string Scene { get; private init; } = "";

    // The recording's first scene; the caller gives the guest its devices first.
    public void Start() => Guest.Scenes.LoadNow(Scene);

    public void Step(float realDelta) => Guest.Step(realDelta);

    // The replay's engine ends and the game's class-wide state comes back.
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Guest.Shutdown();
        }
        finally
        {
            ClassWideState.Restore(hostState);
            folder.Dispose();
            Guest.Log.Info(Replay.Divergence is null ? $"Watched {Replay.Frame} frames; back to the game." : $"The watched run left its recording ({Replay.Divergence}); back to the game.");
        }
    }
}
