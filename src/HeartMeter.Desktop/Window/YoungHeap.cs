namespace HeartMeter.Desktop.Window;

// Keeps the young generation small in play. Left alone, the runtime lets it fill its whole budget (sized from the
// processor's cache, 16 MB here) before it collects, and every page it passed through stays resident until then: a
// saw of up to that much in what the game holds. Collected every couple of megabytes instead (a few seconds of play),
// it keeps to the same few pages; what survives a frame is little, so each collection is a fraction of a millisecond.
// The window starts it once the opening has finished: on a first start the sprite and music makers allocate
// hundreds of megabytes beside the opening, and a collection forced for their bytes nearly every frame would
// stop them all mid-work in the opening's frames.
public sealed class YoungHeap(long budgetBytes = YoungHeap.DefaultBudget)
{
    public const long DefaultBudget = 2L << 20;

    private long mark = GC.GetTotalAllocatedBytes();
    private int collections = GC.CollectionCount(0);

    // Between frames: the frame's own garbage is there to be taken.
    public void AfterFrame()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var count = GC.CollectionCount(0);
        if (count != collections)
        {
            // The runtime collected by itself: count from there.
            (collections, mark) = (count, allocated);
            return;
        }

        if (allocated - mark < budgetBytes)
        {
            return;
        }

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        (collections, mark) = (GC.CollectionCount(0), allocated);
    }
}
