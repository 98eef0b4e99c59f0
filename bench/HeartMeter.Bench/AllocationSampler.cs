using System.Diagnostics.Tracing;

namespace HeartMeter.Bench;

// With HM_ALLOC_TYPES=1 a benchmark prints which types took its allocation, from the runtime's sampled
// allocation events (one about every 100 KB), and the frame benchmarks which hooks allocated (the
// engine's allocation probe), to find what still allocates per frame.
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytes = [];
    private bool on;

    // Benchmarks set this around what they time, so set-up between frames stays out of the samples.
    public static volatile bool Measuring;

    public static bool Asked { get; } = Environment.GetEnvironmentVariable("HM_ALLOC_TYPES") == "1";

    public static AllocationSampler? StartIfAsked() => Asked ? new AllocationSampler() : null;

    public void Report(TextWriter output)
    {
        lock (bytes)
        {
            on = false;
            foreach (var (type, n) in bytes.OrderByDescending(kv => kv.Value).Take(15))
            {
                output.WriteLine($"   alloc sample: {n / 1024,8:N0} KB {type}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            on = true;
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1); // GC
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!on || !Measuring || eventData.EventName != "GCAllocationTick_V4" || eventData.Payload is null)
        {
            return;
        }

        var type = eventData.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? eventData.Payload[i] as string ?? "?" : "?";
        var size = eventData.PayloadNames.IndexOf("AllocationAmount64") is var j and >= 0 ? Convert.ToInt64(eventData.Payload[j], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (bytes)
        {
            bytes[type] = bytes.GetValueOrDefault(type) + size;
        }
    }
}
