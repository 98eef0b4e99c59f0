using System.Runtime.CompilerServices;

namespace HeartMeter.Platform.Routines;

/// <summary>
/// A binary min-heap of items by due time, then by the order they were added. Hand-rolled because the
/// timer wheel keeps far-off timers here: comparisons stay inline and nothing allocates
/// once the array has grown. Not generic on purpose: shared generic code over references pays for
/// run-time type lookups on every push and pop.
/// </summary>
internal sealed class TimerHeap
{
    private Entry[] heap = new Entry[256];
    private int count;

    public int Count => count;

    public void Clear()
    {
        Array.Clear(heap);
        count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Push(double time, long seq, object item, long tag)
    {
        if (count == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var i = count++;
        var e = new Entry(time, seq, item, tag);
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(e, heap[parent]))
            {
                break;
            }

            heap[i] = heap[parent];
            i = parent;
        }

        heap[i] = e;
    }

    /// <summary>The earliest item, if it is due at <paramref name="now"/> and was added before <paramref name="seqLimit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryPopDue(double now, long seqLimit, out object item, out double time, out long tag)
    {
        if (count == 0 || heap[0].Time > now || heap[0].Seq >= seqLimit)
        {
            item = null!;
            time = 0;
            tag = 0;
            return false;
        }

        item = heap[0].Item;
        time = heap[0].Time;
        tag = heap[0].Tag;
        var last = heap[--count];
        heap[count] = default;
        if (count > 0)
        {
            SiftDown(last);
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SiftDown(Entry e)
    {
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && Before(heap[child + 1], heap[child]))
            {
                child++;
            }

            if (!Before(heap[child], e))
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        heap[i] = e;
    }

    private static bool Before(in Entry a, in Entry b) => a.Time < b.Time || (a.Time == b.Time && a.Seq < b.Seq);

    private readonly record struct Entry(double Time, long Seq, object Item, long Tag);
}
