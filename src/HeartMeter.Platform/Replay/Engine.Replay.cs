using HeartMeter.Platform.Replay;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Sees every frame's real time and background arrivals: a recording or a replay (null: neither).</summary>
    public IFrameHook? FrameHook { get; set; }

    /// <summary>
    /// Game code that polls work done off the main thread asks through here, so that a recording can note
    /// the frame the work arrived on and a replay can deliver it on the same frame.
    /// </summary>
    public bool Arrived(object work, Func<bool> isDone) => FrameHook?.Arrived(work, isDone) ?? isDone();
}
