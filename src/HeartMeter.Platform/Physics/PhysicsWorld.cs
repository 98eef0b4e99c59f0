using System.Numerics;
using HeartMeter.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// The engine's 2D physics over Aether, one per engine. Each fixed step: pending teleports, fixture
/// rebuilds and joints are applied, forces and gravity go in, Aether steps by the engine's current fixed
/// step, transforms follow their bodies, then trigger entry / stay / exit are sent to both sides.
/// Nothing native is touched from inside Aether's step; contact events are only recorded there.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    // Room for a crowd from the start: a list that grows mid-play to a size it never had makes garbage then.
    private readonly List<PhysicsBody?> bodies = new(256);
    private readonly List<Collider> colliders = new(256);
    private readonly List<PhysicsBody> teleports = new(256);
    private readonly List<Collider> dirtyColliders = new(256);
    private readonly List<HingeJoint> dirtyJoints = [];
    private int nextId;
    private int bodyHoles;
    private bool depthOrderDirty;

    public PhysicsWorld(Engine engine)
        : base(engine)
    {
        Native = new World(new LayerFilteredBroadPhase()) { Gravity = new Vector2(0, -9.81f).ToAether() };
        Ground = Native.CreateBody(default, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        Native.ContactManager.BeginContact = OnBeginContact;
        Native.ContactManager.EndContact = OnEndContact;
        rayCallback = OnRayHit;
        overlapCallback = OnOverlapCandidate;
    }

    public override int Order => -100;

    /// <summary>Gravity of the 2D world, in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => Native.Gravity.ToNumerics();
        set => Native.Gravity = value.ToAether();
    }

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Whether ray casts report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Bytes Aether allocated on the main thread so far: in its step (contact bookkeeping, islands) and in
    /// making, switching and removing bodies and fixtures. Benchmarks print it apart from the engine's own.
    /// </summary>
    public long AetherAllocatedBytes { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal World Native { get; }

    /// <summary>A static body for joints that pin to the world.</summary>
    internal Body Ground { get; }

    internal int LiveComponents => bodies.Count - bodyHoles + colliders.Count;

    internal int NextId() => ++nextId;

    internal static long AetherMark() => GC.GetAllocatedBytesForCurrentThread();

    internal void AetherDone(long mark) => AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - mark;

    protected internal override void OnPhysicsStep(float dt)
    {
        try
        {
            Flush();
            DispatchTriggers(false); // exits from colliders disabled or destroyed since the last step
            BeforeStep();
            var mark = AetherMark();
            Native.Step(dt);
            AetherDone(mark);
            StepCount++;
            AfterStep();
            DispatchTriggers(true);
        }
        catch (Exception e)
        {
            // The engine does not guard this hook; one bad step must not end the frame loop.
            events.Clear();
            Engine.Faults.Report("The physics step", e);
        }
    }

    protected internal override void OnTransformSet(SceneObject obj)
    {
        if (LiveComponents > 0)
        {
            MarkMoved(obj);
        }
    }

    private void MarkMoved(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case PhysicsBody b when b.Live:
                    MarkTeleport(b);
                    break;
                case Collider c when c.Live:
                    MarkDirty(c);
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkMoved(children[i]);
        }
    }

    private void BeforeStep()
    {
        CompactBodies(); // trigger callbacks since the flush may have switched bodies off
        var g = Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i]!;
            var n = b.Native!;
            if (n.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            {
                b.PendingForce = Vector2.Zero;
                continue;
            }

            var force = b.PendingForce;
            b.PendingForce = Vector2.Zero;
            var own = b.UsesOwnGravity;
            n.IgnoreGravity = own;
            if (own)
            {
                force += g * (b.GravityScale * b.Mass);
            }

            if (b.FreezesX || b.FreezesY)
            {
                force = b.Mask(force);
                n.LinearVelocity = b.Mask(n.LinearVelocity.ToNumerics()).ToAether();
                b.HeldPosition = n.Position.ToNumerics();
            }

            if (force != Vector2.Zero)
            {
                n.ApplyForce(force.ToAether());
            }
        }
    }

    private void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not { } b)
            {
                continue; // switched off while poses were written
            }

            var n = b.Native!;
            if (n.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                continue;
            }

            if (b.FreezesX || b.FreezesY)
            {
                // Contacts and joints may still nudge a frozen axis; put it back.
                var p = n.Position.ToNumerics();
                var held = new Vector2(b.FreezesX ? b.HeldPosition.X : p.X, b.FreezesY ? b.HeldPosition.Y : p.Y);
                if (held != p)
                {
                    n.SetTransform(held.ToAether(), n.Rotation);
                }

                n.LinearVelocity = b.Mask(n.LinearVelocity.ToNumerics()).ToAether();
            }

            b.WriteBack();
        }
    }
}
