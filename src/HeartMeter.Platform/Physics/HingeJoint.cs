using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// Pins this object's body to <see cref="ConnectedBody"/> (or to the world when none) at an anchor, free
/// to turn within optional angle limits. A disabled joint holds nothing. Aether cannot re-aim a joint, so
/// every change builds a new native one before the next step.
/// </summary>
public sealed class HingeJoint : Component
{
    private PhysicsBody? connectedBody;
    private Vector2 anchor;
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;

    internal PhysicsWorld? World;
    internal RevoluteJoint? Native;
    internal bool Queued;
    private bool reported;

    public PhysicsBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>The pivot in this body's space (world units).</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            MarkDirty();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, relative to the angle between the bodies when the joint was made.</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set
        {
            lowerAngle = value;
            MarkDirty();
        }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set
        {
            upperAngle = value;
            MarkDirty();
        }
    }

    /// <summary>True while a native joint holds the bodies together.</summary>
    public bool IsHolding => Native is { World: not null, Enabled: true };

    public float JointAngle => Native is null ? 0 : Native.JointAngle * Rotation.Rad2Deg;

    protected override void Awake()
    {
        Native = null;
        Queued = false;
        World = Engine.Physics;
    }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable() => RemoveNative();

    protected override void OnDestroy() => RemoveNative();

    private void MarkDirty()
    {
        if (World is not null && Live)
        {
            World.MarkDirty(this);
        }
    }

    private void RemoveNative()
    {
        if (Native?.World is { } w)
        {
            w.Remove(Native);
        }

        Native = null;
    }

    internal void Sync()
    {
        Queued = false;
        RemoveNative();
        if (!Live || !IsActiveAndEnabled)
        {
            return;
        }

        var own = Get<PhysicsBody>();
        if (own?.Native is not { World: not null } a || !own.IsActiveAndEnabled)
        {
            if (!reported)
            {
                reported = true;
                Log.Error($"HingeJoint on '{SceneObject.Name}' needs a live PhysicsBody on its own object; it holds nothing.");
            }

            return;
        }

        var world = World!;
        var b = connectedBody is { Native: { World: not null } nb } cb && cb.IsActiveAndEnabled ? nb : world.Ground;

        // The pivot in the connected body's space is where the anchor stands when the joint is made.
        var localB = b.GetLocalPoint(a.GetWorldPoint(anchor.ToAether()));

        var joint = new RevoluteJoint(a, b, anchor.ToAether(), localB, false);
        if (useLimits)
        {
            joint.SetLimits(lowerAngle * Rotation.Deg2Rad, upperAngle * Rotation.Deg2Rad);
            joint.LimitEnabled = true;
        }

        world.Native.Add(joint);
        Native = joint;
    }
}
