using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter;

// A player in the game itself: it sits between the real input device and the engine, reads whatever
// scene is on screen and answers with taps and keys, the only things a player has. Off, or while it
// waits for the menu to idle, the player's input goes through as it came.
public sealed class Autopilot : IInputDevice
{
    // Seconds of untouched menu before the demo starts.
    public const float IdleDemoAfter = 60;

    // The pilots think in frames of a 60 Hz screen, their waits and hops counted in them. On any other
    // screen they act on the frames that complete one of these ticks, so a 144 Hz window does not tap
    // twice as fast and a jittery one keeps its pace.
    public const float Tick = 1f / 60;

    private readonly IInputDevice? player;
    private readonly InputFrame playerFrame = new();
    private readonly PilotHand hand = new();
    private readonly Dictionary<string, IScenePilot> pilots = new(StringComparer.Ordinal)
    {
        [SceneNames.Menu] = new ButtonPilot(1.5f, "Play"),
        [SceneNames.Intro] = new WalkPilot(),
        [SceneNames.MainGame] = new ArenaPilot(),
        [SceneNames.Daily] = new ArenaPilot(),
        [SceneNames.RewardScreen] = new ButtonPilot(2, "Continue"),
        [SceneNames.AppleReward] = new ButtonPilot(2, "Continue"),
        [SceneNames.Apple] = new HeartMazePilot(),
        [SceneNames.DeathRealm] = new DialoguePilot(),
        [SceneNames.TransitionToBoss] = new WalkPilot(),
        [SceneNames.BossFight] = new BossPilot(),
        [SceneNames.Ending] = new ButtonPilot(4, "Menu"),
        [SceneNames.HighScores] = new ButtonPilot(3, "Back"),
    };

    private readonly ProgressWatchdog watchdog = new();
    private readonly int seed;
    private Engine? engine;
    private PilotView? view;
    private int sceneLoad = -1;
    private float idle;
    private float sinceTick;
    private float sinceAct;

    public Autopilot(IInputDevice? player, AutopilotMode mode, int seed = 1)
    {
        this.player = player;
        this.seed = seed;
        Mode = mode;
        Engaged = mode == AutopilotMode.Always;
    }

    public AutopilotMode Mode { get; }

    public bool Engaged { get; private set; }

    // Called when the idle demo starts and when the player takes over.
    public event Action<bool>? EngagedChanged;

    public int Taps => hand.Taps;

    // The engine whose scenes it reads; the engine is made with this device, so it is bound after.
    public void Bind(Engine target)
    {
        engine = target;
        view = new PilotView(target, hand, seed);
    }

    public void Poll(InputFrame frame)
    {
        playerFrame.ClearEdges();
        player?.Poll(playerFrame);
        if (engine is null || view is null || Mode == AutopilotMode.Off)
        {
            frame.CopyFrom(playerFrame);
            return;
        }

        if (Mode == AutopilotMode.IdleDemo)
        {
            WatchIdle(frame);
            if (!Engaged)
            {
                return;
            }
        }

        if (engine.Scenes.LoadCount != sceneLoad)
        {
            sceneLoad = engine.Scenes.LoadCount;
            if (engine.Scenes.ActiveName == SceneNames.Ending)
            {
                engine.Log.Info($"Autopilot: the story is played to its ending ({engine.Time.RealTime / 60:0.0} minutes into this run, {hand.Taps} taps).");
            }

            view.Frame = 0;
            view.Seconds = 0;
            hand.ReleaseKeys();
            foreach (var pilot in pilots.Values)
            {
                pilot.Reset();
            }
        }

        watchdog.Watch(engine, view.Her);
        sinceTick += engine.Time.UnscaledDeltaTime;
        sinceAct += engine.Time.DeltaTime;
        if (sinceTick + 1e-5f >= Tick)
        {
            view.SinceLastAct = sinceAct;
            sinceAct = 0;
            // At most one tick a frame, and no backlog: a slow screen's pilot acts on every frame.
            sinceTick = MathF.Min(sinceTick - Tick, Tick);
            if (pilots.TryGetValue(engine.Scenes.ActiveName, out var scenePilot))
            {
                scenePilot.Act(view);
            }

            view.Frame++;
        }

        view.Seconds += engine.Time.UnscaledDeltaTime;
        hand.Apply(frame);
    }

    private void WatchIdle(InputFrame frame)
    {
        var touched = playerFrame.HasEdges;
        if (Engaged)
        {
            if (touched)
            {
                // The player takes over: let go of what the demo held; their own input counts from the next frame.
                hand.LetGo(frame);
                Engaged = false;
                idle = 0;
                EngagedChanged?.Invoke(false);
            }

            return;
        }

        frame.CopyFrom(playerFrame);
        idle = touched || engine!.Scenes.ActiveName != SceneNames.Menu ? 0 : idle + engine.Time.UnscaledDeltaTime;
        if (idle >= IdleDemoAfter)
        {
            Engaged = true;
            idle = 0;
            sceneLoad = -1;
            EngagedChanged?.Invoke(true);
        }
    }
}
