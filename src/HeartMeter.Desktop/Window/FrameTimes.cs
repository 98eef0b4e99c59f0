using System.Globalization;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// What the window loop's frames cost as a player meets them: the period from one frame's start to the next
/// (pacing and presenting included). It tells in the log when the opening iris has finished and its longest
/// frame, and, when HEARTMETER_FRAME_LOG names a file, writes one line a frame (period in ms, the scene,
/// whether a scene load happened in it) for the window benchmark to judge.
/// </summary>
public sealed class FrameTimes : IDisposable
{
    public const string FileVariable = "HEARTMETER_FRAME_LOG";
    public const string OpeningLine = "Opening finished";

    private readonly Log log;
    private readonly StreamWriter? file;
    private readonly double openingSeconds;
    private double firstFrameAt = -1;
    private double openingLongestMs;
    private bool openingDone;

    public FrameTimes(Log log, double openingSeconds)
    {
        this.log = log;
        this.openingSeconds = openingSeconds;
        var path = Environment.GetEnvironmentVariable(FileVariable);
        if (!string.IsNullOrWhiteSpace(path))
        {
            try
            {
                file = new StreamWriter(path, append: false) { AutoFlush = false };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The frame log {path} cannot be written ({e.Message}); frames are not logged.");
            }
        }
    }

    /// <summary>Called once a frame with the time its start was taken (seconds) and the period since the previous one.</summary>
    public void Frame(double startSeconds, double periodMs, string scene, bool loaded)
    {
        file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{periodMs:0.###}\t{scene}\t{(loaded ? 1 : 0)}"));
        if (openingDone || firstFrameAt < 0)
        {
            return;
        }

        openingLongestMs = System.Math.Max(openingLongestMs, periodMs);
        if (startSeconds - firstFrameAt >= openingSeconds)
        {
            openingDone = true;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{OpeningLine} {StartupTimes.SinceProcessStart():0} ms after the process started; its longest frame {openingLongestMs:0.0} ms."));
        }
    }

    public bool OpeningDone => openingDone;

    /// <summary>The first frame is on screen at <paramref name="startSeconds"/>: the opening counts from here.</summary>
    public void FirstFrameShown(double startSeconds) => firstFrameAt = startSeconds;

    public void Dispose() => file?.Dispose();
}
