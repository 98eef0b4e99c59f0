namespace HeartMeter.Platform.Replay;

/// <summary>
/// The data folder of a replay: a fresh one in the system's temporary folder, so the player's settings,
/// scores and last recording stay as they are. It goes away with the replay, however that ends.
/// </summary>
public sealed class ReplayFolder : IDisposable
{
    public const string Prefix = "heartmeter-replay-";

    private int removed;

    public ReplayFolder()
    {
        Path = Directory.CreateTempSubdirectory(Prefix).FullName;
    }

    public string Path { get; }

    /// <summary>Why the folder could not be removed; null when it was, or is still in use.</summary>
    public string? Problem { get; private set; }

    /// <summary>Removes the folder and all in it; once, from whichever way out comes first.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref removed, 1) == 1)
        {
            return;
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
    }
}
