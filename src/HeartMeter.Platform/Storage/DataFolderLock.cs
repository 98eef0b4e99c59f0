namespace HeartMeter.Platform.Storage;

/// <summary>
/// A lock on a data folder, held for a whole run by an open lock file that no other process can open
/// (an advisory file lock the system drops when the process ends, even killed). A second run on the same
/// folder gets <see cref="HeldElsewhere"/> and must not write there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "heartmeter.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere, string? problem)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>True when this run holds the folder.</summary>
    public bool Held => stream is not null;

    /// <summary>True when another run holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock could not be taken for a reason other than another run (a folder that cannot be made).</summary>
    public string? Problem { get; }

    public static DataFolderLock Acquire(string folder)
    {
        string file;
        try
        {
            Directory.CreateDirectory(folder);
            file = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(null, false, e.Message);
        }

        try
        {
            var s = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s.SetLength(0);
            using (var w = new StreamWriter(s, leaveOpen: true))
            {
                w.Write(Environment.ProcessId);
            }

            s.Flush(flushToDisk: false);
            return new(s, false, null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new(null, false, e.Message);
        }
        catch (IOException e)
        {
            // Another holder shows as "would block" (EAGAIN on Linux, EWOULDBLOCK on macOS) or Windows'
            // sharing or lock violation; anything else (a read-only disk) is a problem of the folder.
            var held = e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
            return new(null, held, e.Message);
        }
    }

    public void Dispose() => stream?.Dispose();
}
