using System.Runtime.InteropServices;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Background work that only fills idle cores (sprites no frame has asked for yet): its threads yield to the
/// window's, the rehearsal's and the sounds' whenever the machine has more work than cores. On Linux that is
/// the thread's nice value (lowering it needs no privilege); elsewhere the thread priority.
/// </summary>
internal static partial class LowPriority
{
    private const int NiceValue = 10;

    public static Thread Start(string name, Action work)
    {
        var thread = new Thread(() =>
        {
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

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int prio);
}
