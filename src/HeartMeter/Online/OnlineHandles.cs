using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The online layer's handles for one run of the game on one engine. The backend's result handlers run on
// the backend's threads, not the engine's, so each call hands them this set rather than letting them read
// the thread's class-wide field: two engines in one process (tests side by side) never share a backend,
// a user or a log.
internal sealed class OnlineHandles
{
    // The engine whose backend and log these handles use; the scenes that need it attach it.
    public Engine? Engine { get; set; }

    public BackendApp? App { get; set; }

    public BackendUser? User { get; set; }

    public BackendUser? HighScore { get; set; }

    public DatabaseReference? DatabaseReference { get; set; }

    public Log? Log => Engine?.Log;
}
