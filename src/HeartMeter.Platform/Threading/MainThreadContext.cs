using System.Collections.Concurrent;

namespace HeartMeter.Platform.Threading;

/// <summary>
/// Continuations of awaited background work are posted here and run inside the frame loop,
/// so game code that awaits never races the game.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Blocking the caller until the next frame would deadlock a background thread that
        // waits on the game; run inline when already on the frame loop, otherwise queue.
        if (Current == this)
        {
            d(state);
        }
        else
        {
            Post(d, state);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => queue.Count;

    /// <summary>
    /// Runs what was posted before this call, at most <paramref name="max"/> of it; work posted while
    /// pumping waits for the next frame.
    /// </summary>
    internal void Pump(Action<Exception> onError, int max = int.MaxValue)
    {
        var count = System.Math.Min(queue.Count, max);
        while (count-- > 0 && queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
