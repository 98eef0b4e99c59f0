/*
 * Checks that YoungHeap.AfterFrame collects only after more than its budget was allocated, by
 * reading the process-wide count of collections.
 */
using HeartMeter.Desktop.Window;

namespace HeartMeter.Desktop.Tests;

public class YoungHeapTests
{
    [Fact]
    public void The_young_generation_is_collected_once_a_frame_has_passed_its_budget_and_not_before()
    {
        var heap = new YoungHeap(budgetBytes: 4L << 20);
        var kept = new List<byte[]>();
        var before = GC.CollectionCount(0);
        for (var i = 0; i < 1024; i++)
        {
            kept.Add(new byte[1000]); // a megabyte: under the budget, and far under the runtime's own
        }

        heap.AfterFrame();
        var under = GC.CollectionCount(0);
        var garbage = new List<byte[]>();
        // The data alone is 4,096,000 bytes, just under the budget of 4,194,304; array headers and
        // the list's own growth carry it past.
        for (var i = 0; i < 4096; i++)
        {
            garbage.Add(new byte[1000]);
        }

        garbage.Clear();

        heap.AfterFrame();
        Assert.True(GC.CollectionCount(0) > under, "a frame past the budget is followed by a collection");
        Assert.Equal(1024, kept.Count);
        // One collection is tolerated because the runtime may start its own.
        Assert.True(under - before <= 1, "a megabyte is no reason to collect");
    }
}
