using HeartMeter.Platform.Core;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// Trigger contacts. Aether reports begin and end inside its locked step (and at once when a fixture or
/// body goes away); they are recorded and sent after the step. Entry comes once, stay in every later step
/// of the contact, exit once when it ends or when either side is disabled, deactivated or destroyed.
/// Each side hears it on the collider's object and, where different, on its body's object.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerEvent> events = [];
    private readonly Dictionary<long, ActivePair> active = [];
    private readonly List<TriggerEvent> recheck = [];

    internal Collider? Rebuilding { get; set; }

    /// <summary>Trigger overlaps going on now.</summary>
    public int TriggerContactCount => active.Count;

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, true);
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, false);

    private void Record(Contact contact, bool begin)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if ((fa.IsSensor || fb.IsSensor) && fa.Tag is Collider a && fb.Tag is Collider b)
        {
            var e = new TriggerEvent(a, b, begin);
            if (!begin && Rebuilding is { } r && (r == a || r == b))
            {
                recheck.Add(e);
                return;
            }

            events.Add(e);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>After a step: pairs whose collider was rebuilt exit only if the new fixtures no longer touch.</summary>
    private void RecheckRebuilt()
    {
        for (var i = 0; i < recheck.Count; i++)
        {
            var e = recheck[i];
            if (!Touching(e.A, e.B))
            {
                events.Add(e);
            }
        }

        recheck.Clear();
    }

    private static bool Touching(Collider a, Collider b)
    {
        var fa = a.Fixture;
        var fb = b.Fixture;
        if (fa?.Body is null || fb is null)
        {
            return false;
        }

        for (var edge = fa.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c.IsTouching && ((c.FixtureA == fa && c.FixtureB == fb) || (c.FixtureA == fb && c.FixtureB == fa)))
            {
                return true;
            }
        }

        return false;
    }

    private void DispatchTriggers(bool withStay)
    {
        if (withStay)
        {
            RecheckRebuilt();
        }

        DispatchEvents();
        if (!withStay || active.Count == 0)
        {
            return;
        }

        foreach (var pair in active.Values)
        {
            if (pair.EnteredAt == StepCount)
            {
                continue;
            }

            // A side switched off by an earlier callback gets its exit below, not a stay.
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled)
            {
                continue;
            }

            Send(pair.A, pair.B, TriggerPhase.Stay);
        }

        DispatchEvents();
    }

    private void DispatchEvents()
    {
        // Callbacks may disable colliders, which records more events; those are sent in this pass too.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var key = Key(e.A, e.B);
            if (e.Begin)
            {
                if (!active.TryAdd(key, new ActivePair(e.A, e.B, StepCount)))
                {
                    continue;
                }

                Send(e.A, e.B, TriggerPhase.Enter);
            }
            else if (active.Remove(key))
            {
                Send(e.A, e.B, TriggerPhase.Exit);
            }
        }

        events.Clear();
    }

    private void Send(Collider a, Collider b, TriggerPhase phase)
    {
        Notify(a, b, phase);
        Notify(b, a, phase);
    }

    private void Notify(Collider self, Collider other, TriggerPhase phase)
    {
        var o = self.SceneObject;

        // Whatever was destroyed during a callback hears nothing more; a survivor still hears its exit.
        if (o is null || !o.IsAlive || self.Destroying || (phase != TriggerPhase.Exit && !other.IsAlive))
        {
            return;
        }

        Engine.SendTrigger(o, phase, other);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject is not null && bodyObject != o && bodyObject.IsAlive)
        {
            Engine.SendTrigger(bodyObject, phase, other);
        }
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Begin);

    private readonly record struct ActivePair(Collider A, Collider B, long EnteredAt);
}
