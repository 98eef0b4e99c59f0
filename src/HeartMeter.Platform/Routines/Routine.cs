using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Routines;

/// <summary>
/// A handle of a started routine. Its run is used again by later routines once it ends, so a handle kept
/// past its routine's end says it is not running and stops nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRun? run;
    private readonly long generation;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    public bool IsRunning => run is not null && run.Generation == generation && run.IsRunning;

    /// <summary>Stops the routine if it is still running; a handle of an ended routine does nothing.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            run!.Owner.Engine.Scheduler.Stop(run);
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(run, other.run) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(run, generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>One routine's state while it runs; kept by the scheduler and used again for a later routine.</summary>
internal sealed class RoutineRun
{
    public Component Owner { get; private set; } = null!;

    public bool IsRunning { get; set; }

    public IEnumerator<Wait> Body { get; private set; } = null!;

    /// <summary>The routine that waits for this one to end.</summary>
    public RoutineRun? Parent { get; set; }

    /// <summary>The nested routine this one waits for.</summary>
    public RoutineRun? Child { get; set; }

    public Func<bool>? Condition { get; set; }

    /// <summary>
    /// Bumped whenever the routine is scheduled or ends, and never reset on reuse: queue entries of an
    /// older ticket are stale, whichever routine the run serves now.
    /// </summary>
    public long Ticket { get; set; }

    /// <summary>The owner's other running routines, in the order they started.</summary>
    public RoutineRun? NextOfOwner { get; set; }

    public RoutineRun? PreviousOfOwner { get; set; }

    /// <summary>Bumped when the run is taken for a new routine, so handles of the old one go stale.</summary>
    public long Generation { get; private set; }

    public void Begin(Component owner, IEnumerator<Wait> body)
    {
        Generation++;
        Owner = owner;
        Body = body;
        IsRunning = true;
    }

    public void Clear()
    {
        Owner = null!;
        Body = null!;
        Parent = null;
        Child = null;
        Condition = null;
        NextOfOwner = null;
        PreviousOfOwner = null;
    }
}

internal sealed class DelayedCall
{
    public Component Owner { get; private set; } = null!;

    public string Name { get; private set; } = string.Empty;

    public Action Action { get; private set; } = null!;

    /// <summary>Below 0 for a one-shot call.</summary>
    public float Interval { get; private set; }

    public bool Cancelled { get; set; }

    public void Set(Component owner, string name, Action action, float interval)
    {
        Owner = owner;
        Name = name;
        Action = action;
        Interval = interval;
        Cancelled = false;
    }

    public void Clear()
    {
        Owner = null!;
        Action = null!;
    }
}
