namespace HeartMeter.Platform.Replay;

/// <summary>
/// Watches or steers the parts of a frame that do not come from the game itself: the real time it covers
/// and when work done off the main thread reaches the game. A recording notes them; a replay hands the
/// noted ones back, so a run plays out again the same.
/// </summary>
public interface IFrameHook
{
    /// <summary>The real seconds this frame runs with, given what the clock measured.</summary>
    float BeginFrame(float realDelta);

    /// <summary>How many of the <paramref name="pending"/> posted continuations run this frame.</summary>
    int Deliveries(int pending);

    /// <summary>Whether polled background work (<paramref name="work"/>) counts as done this frame.</summary>
    bool Arrived(object work, Func<bool> isDone);

    /// <summary>The frame is over: its hooks, drawing and scene load are done.</summary>
    void EndFrame();
}
