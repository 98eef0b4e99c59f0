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
    public DelayedCall(Component owner, string name, Action action, float interval)
    {
        Owner = owner;
        Name = name;
        Action = action;
        Interval = interval;
    }

    public Component Owner { get; }

    public string Name { get; }

    public Action Action { get; }

    /// <summary>Below 0 for a one-shot call.</summary>
    public float Interval { get; }

    public bool Cancelled { get; set; }
}
