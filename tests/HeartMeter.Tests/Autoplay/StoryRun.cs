using HeartMeter.Platform.Storage;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Autoplay;

// One start of the game on a data folder, played by the autopilot from the menu: what a player's
// session is. It notes every scene that loads and what the store held when it did.
internal sealed class StoryRun : IDisposable
{
    public const string StallLine = "Autopilot: no progress for 60 s";

    private readonly Autopilot pilot;
    private readonly IDisposable stallWatch;
    private int loads = -1;
    private bool fresh;

    // stored: what the data folder holds before the game starts (a returning player's progress), else fresh.
    public StoryRun(int seed, string dataFolder, Action<SettingsStore>? stored = null)
    {
        ClassWideState.ResetForNewRun();
        pilot = new Autopilot(null, AutopilotMode.Always, seed);
        Host = new HeadlessHost(seed, dataFolder, input: pilot);
        // Nothing here reads the frames: building them would be most of a frame's work outside physics.
        Host.Engine.Graphics.BuildsUnseenFrames = false;
        stored?.Invoke(Host.Engine.Settings);
        GameContent.Register(Host.Engine);
        pilot.Bind(Host.Engine);
        // Heard as it is logged: asking the log every frame would copy it every frame.
        stallWatch = Host.Engine.Log.Attach(l => Stalled |= l.Text.StartsWith(StallLine, StringComparison.Ordinal));
        Assert.True(Host.Engine.Scenes.LoadNow(SceneNames.Menu));
    }

    public HeadlessHost Host { get; }

    public List<(string Scene, float Progress, string Unlocks)> Scenes { get; } = [];

    // When each scene came in, in minutes of the run.
    public List<double> Times { get; } = [];

    // The minutes each stretch of the run took, scene by scene.
    public string Timeline => string.Join(" ", Scenes.Select((s, i) => $"{s.Scene}@{Times[i]:0.0}"));

    public string Active => Host.Engine.Scenes.ActiveName;

    /// <summary>The autopilot's watchdog said she made no progress for a minute.</summary>
    public bool Stalled { get; private set; }

    /// <summary>Plays until <paramref name="done"/> holds; false if it did not within the game time given.</summary>
    public bool PlayUntil(Func<bool> done, float maxMinutes)
    {
        for (var frame = 0; frame < maxMinutes * 3600; frame++)
        {
            Note();
            if (done())
            {
                Host.Step();
                Note();
                return true;
            }

            Host.Step();
        }

        return false;
    }

    public string Unlocks()
    {
        var s = Host.Engine.Settings;
        return string.Concat(
            s.GetInt(StoreKeys.UnlockedAirJump, 0),
            s.GetInt(StoreKeys.UnlockedStars, 0),
            s.GetInt(StoreKeys.UnlockedApple, 0),
            s.GetInt(StoreKeys.UnlockedShout, 0),
            s.GetInt(StoreKeys.UnlockedGun, 0));
    }

    // A scene is noted after its first frame, when it has stored what it stores on coming in.
    private void Note()
    {
        if (fresh)
        {
            fresh = false;
            Scenes.Add((Active, Host.Engine.Settings.GetFloat(StoreKeys.Progress, 0), Unlocks()));
            Times.Add(Host.Engine.Time.RealTime / 60);
        }

        if (Host.Engine.Scenes.LoadCount != loads)
        {
            loads = Host.Engine.Scenes.LoadCount;
            fresh = true;
        }
    }

    public void Dispose()
    {
        stallWatch.Dispose();
        Host.Dispose();
        ClassWideState.ResetForNewRun();
    }
}
