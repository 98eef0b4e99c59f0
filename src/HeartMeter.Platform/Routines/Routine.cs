using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Routines;

/// <summary>A handle of a running routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }

    /// <summary>The routine that waits for this one to end.</summary>
    internal Routine? Parent { get; set; }

    /// <summary>The nested routine this one waits for.</summary>
    internal Routine? Child { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>Bumped whenever the routine is scheduled; queue entries of an older ticket are stale.</summary>
    internal long Ticket { get; set; }

    public void Stop()
    {
        if (IsRunning)
        {
            Owner.Engine.Scheduler.Stop(this);
        }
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
