using System.Runtime.InteropServices;

namespace HeartMeter.Platform.Threading;

/// <summary>
/// Background work that only fills idle cores (sprites no frame has asked for yet, music no scene plays yet):
/// its threads yield to the frame's whenever the machine has more work than cores. On Linux that is the
/// thread's nice value (lowering it needs no privilege); elsewhere the thread priority. Work on such a thread
/// stays on it (<see cref="OnThisThread"/>) rather than spreading over the pool's normal threads.
/// </summary>
public static class LowPriority
{
    private const int NiceValue = 10;

    [ThreadStatic]
    private static bool onThisThread;

    public static bool OnThisThread => onThisThread;

    public static Thread Start(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            onThisThread = true;
            Lower();
            work();
        })
        { IsBackground = true, Name = name };
        if (!OperatingSystem.IsLinux())
        {
            thread.Priority = ThreadPriority.BelowNormal;
        }

        thread.Start();
        return thread;
    }

    private static void Lower()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetPriority(0 /* PRIO_PROCESS: for a thread id, that thread */, GetThreadId(), NiceValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the work runs at the usual priority.
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int prio);
}
