/*
 * Ties a native Aether body to the component's life: Awake creates it switched off, OnEnable turns
 * it on and registers it with the world, OnDisable undoes that, and OnDestroy removes it. In
 * between, the pose flows both ways. The world's Flush calls Teleport to push the object's
 * transform into the native body, and after a step WriteBack copies the result back to the object.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace HeartMeter.Platform.Physics;

public sealed partial class PhysicsBody
{
    protected override void Awake()
    {
        // A copy of a live object arrives with the original's native body; it needs its own.
        Slot = -1;
        // A copied true would make MarkTeleport skip this body, though it is not in the queue.
        TeleportQueued = false;
        World = Engine.Physics;
        var o = SceneObject;
        var p = o.Position;
        var mark = PhysicsWorld.AetherMark();
        Native = World.Native.CreateBody(new Vector2(p.X, p.Y).ToAether(), AetherMath.AngleZRadians(o.Rotation), ABodyType.Dynamic);
        Native.Tag = this;
        Native.Enabled = false;
        World.AetherDone(mark);
        ApplySettings();
        Native.LinearVelocity = Mask(velocity).ToAether();
        Native.AngularVelocity = angularVelocity * Math.Rotation.Deg2Rad;
    }

    protected override void OnEnable()
    {
        var mark = PhysicsWorld.AetherMark();
        Native!.Enabled = true;
        World!.AetherDone(mark);
        World.Register(this);
        // The next flush then picks up any move made while disabled and works out Depth.
        World.MarkTeleport(this);
        World.MarkCollidersDirty(SceneObject);
    }

    protected override void OnDisable()
    {
        velocity = Native!.LinearVelocity.ToNumerics();
        var mark = PhysicsWorld.AetherMark();
        Native.Enabled = false; // ends its contacts now
        World!.AetherDone(mark);
        World.Unregister(this);
        World.MarkCollidersDirty(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Native?.World is { } w)
        {
            var mark = PhysicsWorld.AetherMark();
            w.Remove(Native);
            World?.AetherDone(mark);
        }
    }

    internal void Teleport()
    {
        // Cleared before the checks, so a body disabled while queued can be queued again.
        TeleportQueued = false;
        var n = Native;
        if (n is null || !Live)
        {
            return;
        }

        var o = SceneObject;
        var p = o.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            Log.Error($"'{o.Name}' was moved to {p}; its body stays where it was.");
            return;
        }

        n.SetTransform(new Vector2(p.X, p.Y).ToAether(), AetherMath.AngleZRadians(o.Rotation));
        n.Awake = true;
        // A root gets 0, a grandchild 2. The world sorts bodies by this, so WriteBack poses
        // parents before their children.
        var d = 0;
        for (var x = o.Parent; x is not null; x = x.Parent)
        {
            d++;
        }

        Depth = d;
    }

    internal void WriteBack()
    {
        var n = Native!;
        var o = SceneObject;
        var p = n.Position;
        // The simulation has no Z, so the object's current one is kept.
        var z = o.Parent is null ? o.LocalPosition.Z : o.Position.Z;
        o.SetPoseFromPhysics(new Vector3(p.X, p.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, n.Rotation));
    }
}
