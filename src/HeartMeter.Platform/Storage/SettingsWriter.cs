namespace HeartMeter.Platform.Storage;

/// <summary>
/// The one thread of the process that writes settings files, in the order the writes were asked for. A
/// thread of its own rather than the pool's, so a busy pool never holds a save (or a wait for one) back.
/// </summary>
internal static class SettingsWriter
{
    private static readonly Queue<Action> Work = new();
    private static Thread? thread;

    public static void Enqueue(Action write)
    {
        lock (Work)
        {
            Work.Enqueue(write);
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
                thread.Start();
            }

            Monitor.Pulse(Work);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Action next;
            lock (Work)
            {
                while (Work.Count == 0)
                {
                    Monitor.Wait(Work);
                }

                next = Work.Dequeue();
            }

            // Each write reports its own failures; nothing may end this thread.
            try
            {
                next();
            }
            catch (Exception)
            {
            }
        }
    }
}
