namespace HeartMeter.Platform.Threading;

/// <summary>
/// Start-up work that no first frame needs (the music loops of later scenes) waits here, so that until the
/// first frame is on screen the cores go to what that frame needs. Only a process that is about to open a
/// window holds the gate (<see cref="Hold"/>) and opens it once that window has shown its first frame; anywhere
/// else (headless runs, tests, benchmarks) it stands open, and a held gate opens by itself after
/// <see cref="Limit"/>. One gate for the process: there is one start-up.
/// </summary>
public static class FirstFrameGate
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private static readonly TaskCompletionSource Shown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static volatile bool held;

    public static bool IsOpen => !held || Shown.Task.IsCompleted;

    /// <summary>A window is about to open: work that can wait, waits for its first frame.</summary>
    public static void Hold() => held = true;

    public static void Open() => Shown.TrySetResult();

    /// <summary>Completes at once when the gate is open or was never held, else once it opens or after <see cref="Limit"/>.</summary>
    public static Task Opened() => IsOpen ? Task.CompletedTask : Task.WhenAny(Shown.Task, Task.Delay(Limit));
}
