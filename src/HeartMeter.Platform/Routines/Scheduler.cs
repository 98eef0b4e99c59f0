using System.Runtime.CompilerServices;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Routines;

/// <summary>
/// Runs routines and delayed calls against the engine's clocks. Work that comes due while a phase
/// runs, and was scheduled during it, waits for the next frame, so no phase can spin forever.
/// </summary>
internal sealed partial class Scheduler(Engine engine)
{
    private readonly TimerWheel gameTimers = new();
    private readonly TimerWheel realTimers = new();
    private List<(RoutineRun Routine, long Ticket)> nextFrame = [];
    private List<(RoutineRun Routine, long Ticket)> thisFrame = [];
    private List<(RoutineRun Routine, long Ticket)> endOfFrame = [];
    private List<(RoutineRun Routine, long Ticket)> endOfFrameRunning = [];
    private readonly List<(RoutineRun Routine, long Ticket)> conditions = [];
    private readonly List<(RoutineRun Routine, long Ticket)> conditionsRunning = [];

    // Delays arrive as floats and clocks add floats up: a wait of 0.3 s must be due after three frames of 0.1 s.
    private const double Tolerance = 1e-5;

    public int RunningRoutines { get; private set; }

    // The clocks went back to zero with nothing left alive to own a routine or a call: what is queued is
    // dropped, so nothing old lies ahead on the new time line.
    public void Restart()
    {
        gameTimers.Clear();
        realTimers.Clear();
        calls.Clear();
        nextFrame.Clear();
        thisFrame.Clear();
        endOfFrame.Clear();
        endOfFrameRunning.Clear();
        conditions.Clear();
        conditionsRunning.Clear();
        RunningRoutines = 0;
    }

    public ScratchLists<(RoutineRun Run, long Generation)> RoutineScratch { get; } = new();

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Cannot start a routine on {owner}: it is inactive or destroyed.");
            (body as IDisposable)?.Dispose();
            return default;
        }

        var r = Take(owner, body);
        var handle = new Routine(r);
        Link(r);
        RunningRoutines++;
        Resume(r);
        return handle;
    }

    private readonly Dictionary<Type, Stack<RoutineBody>> bodyShelves = [];

    public T RentBody<T>()
        where T : RoutineBody, new()
    {
        if (!bodyShelves.TryGetValue(typeof(T), out var shelf))
        {
            shelf = new Stack<RoutineBody>();
            bodyShelves[typeof(T)] = shelf;
        }

        var body = shelf.Count > 0 ? (T)shelf.Pop() : new T();
        body.Rent(shelf);
        return body;
    }

    // Ended runs, taken again by new routines: a routine started on every hit or spawn allocates nothing.
    private readonly Stack<RoutineRun> freeRuns = new();

    private RoutineRun Take(Component owner, IEnumerator<Wait> body)
    {
        var r = freeRuns.Count > 0 ? freeRuns.Pop() : new RoutineRun();
        r.Begin(owner, body);
        return r;
    }

    private static void Link(RoutineRun r)
    {
        var owner = r.Owner;
        r.PreviousOfOwner = owner.LastRoutine;
        r.NextOfOwner = null;
        if (owner.LastRoutine is { } last)
        {
            last.NextOfOwner = r;
        }
        else
        {
            owner.FirstRoutine = r;
        }

        owner.LastRoutine = r;
    }

    private static void Unlink(RoutineRun r)
    {
        var owner = r.Owner;
        if (r.PreviousOfOwner is { } previous)
        {
            previous.NextOfOwner = r.NextOfOwner;
        }
        else if (owner.FirstRoutine == r)
        {
            owner.FirstRoutine = r.NextOfOwner;
        }

        if (r.NextOfOwner is { } next)
        {
            next.PreviousOfOwner = r.PreviousOfOwner;
        }
        else if (owner.LastRoutine == r)
        {
            owner.LastRoutine = r.PreviousOfOwner;
        }

        r.NextOfOwner = null;
        r.PreviousOfOwner = null;
    }

    private void Recycle(RoutineRun r)
    {
        r.Clear();
        if (freeRuns.Count < 1024)
        {
            freeRuns.Push(r);
        }
    }

    public void Stop(RoutineRun r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.IsRunning = false;
        r.Ticket++;
        RunningRoutines--;
        Unlink(r);
        if (r.Child is { } child)
        {
            child.Parent = null;
            Stop(child);
        }

        if (r.Parent is { } parent)
        {
            // Stopped from outside while a parent waits on it: the parent goes on, as if it had ended.
            parent.Child = null;
            r.Parent = null;
            Resume(parent);
        }

        (r.Body as IDisposable)?.Dispose();
        Recycle(r);
    }

    public void RunRoutines()
    {
        // A routine resumed in this pass that waits again is due in a later frame at the earliest.
        gameTimers.BeginPass();
        realTimers.BeginPass();
        (thisFrame, nextFrame) = (nextFrame, thisFrame);
        foreach (var (r, ticket) in thisFrame)
        {
            if (r.Ticket == ticket)
            {
                Resume(r);
            }
        }

        thisFrame.Clear();

        RunTimers(gameTimers, engine.Time.Time);
        RunTimers(realTimers, engine.Time.RealTime);

        if (conditions.Count > 0)
        {
            RunConditions();
        }

        gameTimers.EndPass();
        realTimers.EndPass();
    }

    private void RunConditions()
    {
        // Take the list as it stands; routines that wait on a condition again go into a fresh list.
        conditionsRunning.AddRange(conditions);
        conditions.Clear();
        foreach (var (r, ticket) in conditionsRunning)
        {
            if (r.Ticket != ticket)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = r.Condition!();
            }
            catch (Exception e)
            {
                engine.ReportFault(r.Owner, "a routine's wait condition", e);
                Stop(r);
                continue;
            }

            if (ready && r.Ticket == ticket)
            {
                Resume(r);
            }
            else if (!ready)
            {
                conditions.Add((r, ticket));
            }
        }

        conditionsRunning.Clear();
    }

    public void RunEndOfFrame()
    {
        (endOfFrameRunning, endOfFrame) = (endOfFrame, endOfFrameRunning);
        foreach (var (r, ticket) in endOfFrameRunning)
        {
            if (r.Ticket == ticket)
            {
                Resume(r);
            }
        }

        endOfFrameRunning.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunTimers(TimerWheel timers, double now)
    {
        while (timers.TryPopDue(now + Tolerance, out var item, out _, out var ticket))
        {
            var r = (RoutineRun)item;
            if (r.Ticket == ticket)
            {
                Resume(r);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resume(RoutineRun r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        // A body that stops its own routine may start another, which can take this same run: the ticket tells.
        var before = r.Ticket;
        var body = r.Body;
        bool more;
        var probe = engine.AllocationProbe;
        probe?.Enter();
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportFault(r.Owner, "a routine", e);
            more = false;
        }

        probe?.Exit("routine", body.GetType());
        if (!r.IsRunning || r.Ticket != before)
        {
            return; // it stopped itself
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        var wait = r.Body.Current;
        var ticket = ++r.Ticket;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                nextFrame.Add((r, ticket));
                break;
            case WaitKind.GameSeconds:
                gameTimers.Push(engine.Time.Time + wait.Duration, r, ticket);
                break;
            case WaitKind.RealSeconds:
                realTimers.Push(engine.Time.RealTime + wait.Duration, r, ticket);
                break;
            case WaitKind.EndOfFrame:
                endOfFrame.Add((r, ticket));
                break;
            case WaitKind.Until:
                r.Condition = wait.Condition ?? (static () => true);
                conditions.Add((r, ticket));
                break;
            case WaitKind.Routine:
                if (wait.Nested is null)
                {
                    nextFrame.Add((r, ticket));
                    break;
                }

                var child = Take(r.Owner, wait.Nested);
                child.Parent = r;
                r.Child = child;
                Link(child);
                RunningRoutines++;
                Resume(child);
                break;
        }
    }

    private void Finish(RoutineRun r)
    {
        r.IsRunning = false;
        r.Ticket++;
        RunningRoutines--;
        Unlink(r);
        (r.Body as IDisposable)?.Dispose();
        var parent = r.Parent;
        Recycle(r);
        if (parent is not null)
        {
            parent.Child = null;
            Resume(parent);
        }
    }
}
