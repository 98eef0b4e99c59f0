using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// A 2D rigid body. Settings are plain values (a template keeps them) and reach the native body when it is
/// made in Awake. Forces gather until the next physics step; impulses act at once. Code that moves the
/// object's transform teleports the body; after each step the transform follows the body.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    private BodyType bodyType = BodyType.Dynamic;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Constraints constraints;
    private Vector2 velocity;
    private float angularVelocity;

    internal PhysicsWorld? World;
    internal Body? Native;
    internal Vector2 PendingForce;
    internal int Slot = -1;
    internal int Depth;
    internal bool TeleportQueued;
    internal Vector2 HeldPosition;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            ApplySettings();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Engine.Log.Error($"Mass {value} of '{SceneObject?.Name}' is not positive; keeping {mass}.");
                return;
            }

            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Share of the world's gravity this body feels (0: none, 1: all of it).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear damping: the velocity shrinks by about Drag × dt each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0, value);
            ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0, value);
            ApplySettings();
        }
    }

    public Constraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
            {
                return;
            }

            constraints = value;
            ApplySettings();
#pragma warning disable CA2245 // Setting the velocity again through its setter drops what the frozen axes had.
            Velocity = Velocity;
#pragma warning restore CA2245
        }
    }

    public Vector2 Velocity
    {
        get => Native is null ? velocity : Native.LinearVelocity.ToNumerics();
        set
        {
            velocity = Mask(value);
            if (Native is not null)
            {
                Native.LinearVelocity = velocity.ToAether();
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native is null ? angularVelocity : Native.AngularVelocity * Rotation.Rad2Deg;
        set
        {
            angularVelocity = (constraints & Constraints.FreezeRotation) != 0 ? 0 : value;
            if (Native is not null)
            {
                Native.AngularVelocity = angularVelocity * Rotation.Deg2Rad;
            }
        }
    }

    /// <summary>The body's position in the world as the physics sees it.</summary>
    public Vector2 WorldPosition => Native is null ? new Vector2(SceneObject.Position.X, SceneObject.Position.Y) : Native.Position.ToNumerics();

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Engine.Log.Error($"Force {force} on '{SceneObject.Name}' is not finite; ignored.");
            return;
        }

        if (mode == ForceMode.Force)
        {
            PendingForce += force;
            return;
        }

        if (Native is not null && bodyType == BodyType.Dynamic)
        {
            Native.ApplyLinearImpulse(Mask(force).ToAether());
        }
    }

    internal bool FreezesX => (constraints & Constraints.FreezePositionX) != 0;

    internal bool FreezesY => (constraints & Constraints.FreezePositionY) != 0;

    /// <summary>Aether's own gravity serves the common case; the rest is added as a force each step.</summary>
    internal bool UsesOwnGravity => GravityScale != 1f || (constraints & Constraints.FreezePosition) != 0;

    internal Vector2 Mask(Vector2 v) => new(FreezesX ? 0 : v.X, FreezesY ? 0 : v.Y);

    internal void ApplySettings()
    {
        var n = Native;
        if (n is null)
        {
            return;
        }

        n.BodyType = bodyType switch
        {
            BodyType.Kinematic => ABodyType.Kinematic,
            BodyType.Static => ABodyType.Static,
            _ => ABodyType.Dynamic,
        };
        n.LinearDamping = drag;
        n.AngularDamping = angularDrag;
        n.FixedRotation = (constraints & Constraints.FreezeRotation) != 0;
        n.SleepingAllowed = false; // sleeping bodies miss triggers
        ApplyMass();
    }

    /// <summary>Aether derives mass from fixture area; the game sets it directly, so put it back after each change.</summary>
    internal void ApplyMass()
    {
        var n = Native;
        if (n is null || n.BodyType != ABodyType.Dynamic)
        {
            return;
        }

        var areaMass = n.Mass;
        var inertia = n.Inertia;
        n.Mass = mass;
        if (!n.FixedRotation && inertia > 0 && areaMass > 0)
        {
            n.Inertia = inertia * mass / areaMass;
        }
    }
}
