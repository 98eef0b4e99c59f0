namespace HeartMeter.Platform.Replay;

/// <summary>
/// A run inside the run that is recorded by itself as well (an engine service): from the frame after the
/// one that asks, every frame also goes to a recording of its own, which a new engine replays from its start.
/// </summary>
public interface IApartRecorder
{
    /// <summary>
    /// Starts the recording <paramref name="fileName"/> (in the recorder's folder) with its own header: the
    /// seed and first scene given, the settings as they are now. The path, or null and the reason.
    /// </summary>
    string? BeginApart(string fileName, int seed, string scene, out string? problem);

    /// <summary>Closes the recording begun apart; its path, or null when none was being made.</summary>
    string? EndApart();
}
