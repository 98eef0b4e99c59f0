/*
 * Runs actions once or repeatedly when game time reaches their due time. Both Invoke overloads end
 * in Schedule, which lists the call with its owner and pushes it into the timer wheel. RunDueCalls
 * then pops what is due, runs it through the engine's guard and keeps repeating calls in the
 * wheel. Cancel only marks a call, so its object stays tied to its wheel entry until a pass pops
 * it.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Routines;

// Delayed and repeating calls, by delegate or by method name, against game time.
internal sealed partial class Scheduler
{
    /// <summary>
    /// A failed lookup is kept as null too, so a wrong name costs one walk through the type's
    /// bases, not one per call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly TimerWheel calls = new();

    // Finished one-shot calls, reused by the next Invoke; taken back only once out of the timer wheel.
    private readonly Stack<DelayedCall> freeCalls = new();

    public void Invoke(Component owner, string name, float delay, float interval)
    {
        var method = MethodOf(owner, name);
        if (method is null)
        {
            engine.Log.Error($"{owner} has no method '{name}' without parameters to call later.");
            return;
        }

        if (owner.IsAlive)
        {
            Schedule(owner, name, owner.DelayedAction(name, method), delay, interval);
        }
    }

    public void Invoke(Component owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsAlive)
        {
            // The name is for the log and for a cancel by name; a kept delegate reads it without allocating.
            Schedule(owner, action.Method.Name, action, delay, interval);
        }
    }

    private void Schedule(Component owner, string name, Action action, float delay, float interval)
    {
        var call = freeCalls.Count > 0 ? freeCalls.Pop() : new DelayedCall();
        call.Set(owner, name, action, interval);
        owner.DelayedCalls.Add(call);
        // A negative delay counts as zero: the call is due at the current game time.
        var due = engine.Time.Time + System.Math.Max(0f, delay);
        calls.Push(due, call, 0);
    }

    private static MethodInfo? MethodOf(Component owner, string name)
    {
        var type = owner.GetType();
        if (!Methods.TryGetValue((type, name), out var method))
        {
            method = FindMethod(type, name);
            Methods[(type, name)] = method;
        }

        return method;
    }

    /// <summary>
    /// Needs a call that has not been recycled, since Clear drops the owner used here.
    /// </summary>
    public static void Cancel(DelayedCall call)
    {
        call.Cancelled = true;
        call.Owner.DelayedCalls.Remove(call);
    }

    public void RunDueCalls()
    {
        var now = engine.Time.Time;
        calls.BeginPass();
        while (calls.TryPopDue(now + Tolerance, out var item, out var due, out _))
        {
            var call = (DelayedCall)item;
            if (call.Cancelled)
            {
                Recycle(call);
                continue;
            }

            if (call.Interval < 0)
            {
                call.Owner.DelayedCalls.Remove(call);
            }
            else
            {
                // Counted from the due time, not from now, so lateness does not add up: due at 2.0
                // with interval 0.5 and popped at 2.03, it is next due at 2.5. Pushed before the
                // action runs, so an action that cancels its own call marks an entry a later pass
                // will drop.
                var next = due + System.Math.Max(call.Interval, 1e-6);
                calls.Push(next, call, 0);
            }

            if (!call.Owner.IsAlive)
            {
                // A repeating call is already back in the wheel, so it is only marked here;
                // recycling it now would let a new Invoke overwrite an object still queued.
                Cancel(call);
                if (call.Interval < 0)
                {
                    Recycle(call);
                }

                continue;
            }

            engine.Guard(call.Owner, call.Name, call.Action);
            if (call.Interval < 0)
            {
                // A one-shot call is out of the wheel once it has run: cancelled or not, it is done with.
                Recycle(call);
            }
        }

        calls.EndPass();
    }

    private void Recycle(DelayedCall call)
    {
        if (freeCalls.Count < 256)
        {
            call.Clear();
            freeCalls.Push(call);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the walk up to Component derives from it, and Component's annotation keeps each one's methods.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.KeptMembers)] Type type, string name)
    {
        // Goes from the most derived type upwards, one level at a time, because reflection does
        // not return a base class's private methods from the derived type. A match that returns a
        // value is passed over and the walk goes on.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }
}
