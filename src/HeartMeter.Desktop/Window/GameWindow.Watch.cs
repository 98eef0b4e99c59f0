using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

// Watching a run from the board in the running window: the game asks (its IRunWatcher), and between two of
// its frames a second engine plays the recording in its place; a tap or key leaves, and the game's engine,
// not stepped meanwhile, goes on where it was.
public sealed partial class GameWindow : IRunWatcher
{
    public const string WatchLabel = "Replay — tap to leave";

    // A tap in the very first frames is the one that asked to watch, not one to leave.
    private const int LeaveAfterFrames = 10;

    private byte[]? pendingWatch;
    private WatchSession? watching;
    private int watchedFrames;
    private bool hostMuted;

    public string? Watch(byte[] recording)
    {
        if (watching is not null || pendingWatch is not null)
        {
            return "a run is being watched already";
        }

        if (WatchSession.Problem(recording) is { } problem)
        {
            return problem;
        }

        pendingWatch = recording;
        return null;
    }

    // True when the watched run took this frame.
    private bool WatchFrame(Engine host, RaylibRenderDevice device, IFrameClock clock)
    {
        if (pendingWatch is { } bytes && watching is null)
        {
            pendingWatch = null;
            watching = WatchSession.Begin(bytes, log, holdAtEnd: true, [], out var problem);
            if (watching is null)
            {
                log.Error($"The run cannot be watched: {problem}.");
                return false;
            }

            watching.Guest.SetService<IDisplayDevice>(this);
            watching.Guest.SetService<IRenderDevice>(device);
            watching.Guest.Audio.Muted = true;
            hostMuted = host.Audio.Muted;
            host.Audio.Muted = true;
            watchedFrames = 0;
            watching.Start();
        }

        if (watching is null)
        {
            return false;
        }

        watchedFrames++;
        if (watchedFrames > LeaveAfterFrames && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0 || Raylib.GetTouchPointCount() > 0))
        {
            EndWatch(host);
            return false;
        }

        watching.Step(clock.NextDelta());
        return true;
    }

    private void EndWatch(Engine host)
    {
        if (watching is null)
        {
            return;
        }

        watching.Dispose();
        watching = null;
        host.Audio.Muted = hostMuted;
    }
}
