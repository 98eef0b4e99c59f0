namespace HeartMeter.Platform.Threading;

/// <summary>
/// Start-up work that no first frame needs (the music loops of later scenes, sprites not yet drawn) waits
/// here, so that until the first frame is on screen the cores go to what that frame needs. The window opens
/// the gate once it has shown its first frame; where nothing does (headless runs, tests) the wait ends by itself.
/// One gate for the process: there is one start-up.
/// </summary>
public static class FirstFrameGate
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private static readonly TaskCompletionSource Shown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static bool IsOpen => Shown.Task.IsCompleted;

    public static void Open() => Shown.TrySetResult();

    /// <summary>Completes once the gate is open, or after <see cref="Limit"/> at the latest.</summary>
    public static Task Opened() => Task.WhenAny(Shown.Task, Task.Delay(Limit));
}
