namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Starts a run over inside this engine's life, as a new engine with <paramref name="seed"/> would begin
    /// it: the clocks at zero and both random sources seeded from it. Meant for a scene's build, once the
    /// scene before it (persistent objects included) is gone, so the run plays the same however the process
    /// got there, and a recording of it alone replays in a new engine.
    /// </summary>
    public void BeginAfresh(int seed)
    {
        // Persistent objects too: the run must not find the last one's managers.
        foreach (var root in roots.ToArray())
        {
            if (root.State == ObjectState.Live)
            {
                DestroyTreeNow(root);
            }
        }

        Random.Reseed(seed);
        LookRandom.Reseed(unchecked(seed * 31 + 17));
        // What the last run awaited comes back to a context nobody pumps any more: none of it reaches this run,
        // as none would reach a new engine.
        var continuations = MainThread;
        MainThread = new Threading.MainThreadContext();
        if (SynchronizationContext.Current == continuations)
        {
            SynchronizationContext.SetSynchronizationContext(MainThread);
        }

        Time.Restart();
        Scheduler.Restart();
        delayedDestroys.Clear();
        LetParkedGo();
        Paused = false;
    }
}
