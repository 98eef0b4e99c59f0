using System.Collections.Concurrent;

namespace HeartMeter.ScoreServer;

// The runs waiting to be checked by replay and those playing: a few at once in all, a limit on how many may wait,
// and one at a time for each player. Each replay plays on a thread of its own (the game's state is per thread).
public sealed class RunChecks(ScoreServerOptions options) : IDisposable
{
    private readonly SemaphoreSlim playing = new(System.Math.Max(1, options.ReplaysAtOnce));
    private readonly ConcurrentDictionary<string, byte> players = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly RunVerifier verifier = new() { MaxFrames = options.ReplayFrameCap, TimeOut = options.ReplayTimeout };
    private int held;

    // How many runs hold a place now (waiting or playing).
    public int Held => Volatile.Read(ref held);

    // Takes a place for the player's run; null when there is one, else why not (their run is under way, or the queue is full).
    public string? TryHold(string uid)
    {
        if (!players.TryAdd(uid, 0))
        {
            return "a run of yours is being checked; send the next when it is done";
        }

        if (Interlocked.Increment(ref held) > options.ReplayQueueLimit)
        {
            Release(uid);
            return "the server is checking as many runs as it takes; try again shortly";
        }

        return null;
    }

    public void Release(string uid)
    {
        Interlocked.Decrement(ref held);
        players.TryRemove(uid, out _);
    }

    // Reads and replays a run held for its player (see TryHold), when its turn comes: a waiting run holds only its
    // bytes, and only the runs playing are read into frames (many times the size of their file).
    public async Task<RunVerdict> CheckAsync(byte[] recording, int? claim)
    {
        await playing.WaitAsync(stopping.Token).ConfigureAwait(false);
        try
        {
            return await Task.Factory.StartNew(() => verifier.Verify(new MemoryStream(recording, writable: false), claim, stopping.Token), stopping.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
        }
        finally
        {
            playing.Release();
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        stopping.Dispose();
    }
}
