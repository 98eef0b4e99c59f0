using HeartMeter.Platform.Replay;

namespace HeartMeter;

// What the window writes over a replay: that it is one and, once it has ended, that it ended and how, so
// whoever watches a bug report sees where the recorded run stopped.
public sealed class ReplayLabel(InputReplay replay)
{
    public string Text =>
        !replay.Ended ? "Replay"
        : replay.EndedOnQuit ? "Replay ended at the quit"
        : replay.Recording.CutShort ? "Replay ended: cut short here"
        : "Replay ended";
}
