using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Diagnostics;

/// <summary>
/// Counts the bytes each hook, routine and module allocates on the main thread, each scope net of the
/// scopes inside it and of what spawned copies and the physics library took, to find what still
/// allocates in a frame. Set <see cref="Engine.AllocationProbe"/> to switch it on; off, the frame pays one
/// null check per call.
/// </summary>
public sealed class AllocationProbe(Engine engine)
{
    private const int MaxDepth = 256;

    private readonly Dictionary<(string Where, Type What), long> bytes = [];
    private readonly long[] starts = new long[MaxDepth];
    private readonly long[] excludedAtStart = new long[MaxDepth];
    private readonly long[] inner = new long[MaxDepth];
    private int depth;

    /// <summary>Bytes by scope (the hook or phase, and the component, routine or module type), largest first.</summary>
    public IEnumerable<(string Where, string What, long Bytes)> Bytes =>
        bytes.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key.Where, kv.Key.What.Name, kv.Value));

    public void Clear() => bytes.Clear();

    public void Enter()
    {
        if (depth < MaxDepth)
        {
            inner[depth] = 0;
            excludedAtStart[depth] = Excluded();
            starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        }

        depth++;
    }

    // The type rather than its name: asking a type its name the first time allocates, inside the scope.
    public void Exit(string where, Type what)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        depth--;
        if (depth >= MaxDepth || depth < 0)
        {
            depth = System.Math.Max(depth, 0);
            return;
        }

        var total = now - starts[depth] - (Excluded() - excludedAtStart[depth]);
        if (depth > 0)
        {
            inner[depth - 1] += total;
        }

        var own = total - inner[depth];
        if (own != 0)
        {
            // A new key can grow the table: that allocation is taken off the scope around this one.
            var before = GC.GetAllocatedBytesForCurrentThread();
            bytes[(where, what)] = bytes.GetValueOrDefault((where, what)) + own;
            if (depth > 0)
            {
                inner[depth - 1] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
    }

    private long Excluded() => engine.SpawnedBytes + engine.AetherBytesSoFar;
}
