namespace HeartMeter.Platform.Routines;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
public enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    Routine,
}

/// <summary>
/// What a routine waits for. Routines are <c>IEnumerator&lt;Wait&gt;</c>, so yielding a wait never allocates.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Nested = nested;
    }

    public WaitKind Kind { get; }

    public double Duration { get; }

    public Func<bool>? Condition { get; }

    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume in the next frame's routine phase.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Seconds of game time: the time scale stretches them.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Seconds of real time: the time scale does not touch them.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Checked every frame; resumes in the first frame it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Runs <paramref name="routine"/> as part of this one and resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, nested: routine);
}
