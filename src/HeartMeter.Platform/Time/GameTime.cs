namespace HeartMeter.Platform.Time;

/// <summary>
/// The engine's clocks. Game time runs at <see cref="TimeScale"/>; real time does not.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private float pace = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float frameDelta;

    /// <summary>A frame longer than this (a hitch, a debugger stop) counts as this long.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    /// <summary>Fixed steps run at most this often per frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? System.Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// A steady slowing of game time on top of <see cref="TimeScale"/>, which code that changes the time scale
    /// never sees: game time runs at real time × time scale × pace. 1 (the default) leaves game time exactly as
    /// the time scale gives it; anything not a positive number reads as 1.
    /// </summary>
    public float Pace
    {
        get => pace;
        set => pace = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 0 ? value : DefaultFixedDeltaTime;
    }

    /// <summary>Game seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame (clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        UnscaledDeltaTime = System.Math.Min(realDelta, MaxDeltaTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        if (pace != 1f)
        {
            frameDelta *= pace;
        }
        Time += frameDelta;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }

    // A run started over inside the engine's life reads the clocks a new engine has.
    internal void Restart()
    {
        Time = 0;
        RealTime = 0;
        FrameCount = 0;
        PhysicsAccumulator = 0;
        frameDelta = 0;
        UnscaledDeltaTime = 0;
        timeScale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
    }

    internal void BeginPausedFrame()
    {
        UnscaledDeltaTime = 0;
        frameDelta = 0;
        FrameCount++;
    }
}
