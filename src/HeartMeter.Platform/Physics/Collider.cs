using System.Numerics;
using HeartMeter.Platform.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest live <see cref="PhysicsBody"/> up its
/// hierarchy, or stands still in the world when there is none. Its size follows the object's world scale.
/// The native fixture is built lazily by the world (before each step and each query), never here.
/// </summary>
public abstract partial class Collider : Component
{
    private Vector2 offset;
    private bool isTrigger;

    internal PhysicsWorld? World;
    internal Fixture? Fixture;
    internal Body? OwnStaticBody;
    internal int Id;
    internal int Slot = -1;
    internal bool Queued;
    internal int BuiltLayer;
    internal int BuiltFilterVersion;
    private ShapeKey built;

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkDirty();
        }
    }

    /// <summary>Reports overlaps as trigger entry / stay / exit instead of pushing back.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>The body this collider moves with, or null when it stands still on its own.</summary>
    public PhysicsBody? AttachedBody { get; private set; }

    /// <summary>The shape's world box, from the current transform.</summary>
    public ColliderBounds Bounds
    {
        get
        {
            var o = SceneObject;
            var s = WorldScale(o);
            var angle = AetherMath.AngleZRadians(o.Rotation);
            var p = o.Position;
            var centre = new Vector2(p.X, p.Y) + AetherMath.Rotate(offset * s, angle);
            return ComputeBounds(centre, angle, s);
        }
    }

    protected abstract ColliderBounds ComputeBounds(Vector2 centre, float angle, Vector2 scale);

    /// <summary>The shape in its body's space: <paramref name="centre"/> is the scaled offset, already placed.</summary>
    internal abstract Shape CreateShape(Vector2 centre, float angle, Vector2 scale);

    /// <summary>A number that changes whenever a shape parameter of the subclass changes.</summary>
    protected abstract Vector2 ShapeParameters { get; }

    protected override void Awake()
    {
        // A copy of a live object comes with the original's native handles; never share them.
        Fixture = null;
        OwnStaticBody = null;
        AttachedBody = null;
        Queued = false;
        Slot = -1;
        World = Engine.Physics;
        Id = World.NextId();
    }

    protected override void OnEnable()
    {
        World!.Register(this);
        MarkDirty();
    }

    protected override void OnDisable()
    {
        World!.Unregister(this);
        RemoveFixture(); // raises the exits of its trigger contacts now
    }

    protected override void OnDestroy()
    {
        RemoveFixture();
        if (OwnStaticBody is { World: not null } b)
        {
            var mark = PhysicsWorld.AetherMark();
            b.World.Remove(b);
            World?.AetherDone(mark);
        }

        OwnStaticBody = null;
    }

    protected void MarkDirty()
    {
        if (World is not null && Live)
        {
            World.MarkDirty(this);
        }
    }

    internal static Vector2 WorldScale(SceneObject o)
    {
        var s = o.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal void RemoveFixture()
    {
        var f = Fixture;
        Fixture = null;
        if (f is null)
        {
            return;
        }

        var body = f.Body;
        if (body?.World is not null)
        {
            var mark = PhysicsWorld.AetherMark();
            body.Remove(f);
            World?.AetherDone(mark);
            if (body.Tag is PhysicsBody pb && pb.Native == body)
            {
                pb.ApplyMass();
            }
        }
    }

    private readonly record struct ShapeKey(PhysicsBody? Owner, Vector2 Centre, float Angle, Vector2 Scale, Vector2 Shape, Vector2 Offset, bool Trigger)
    {
        // A parent's turn recomputes a child's place with rounding; that alone must not rebuild the fixture.
        public bool Matches(in ShapeKey o) => Owner == o.Owner && Trigger == o.Trigger && Shape == o.Shape && Offset == o.Offset
            && Near(Centre, o.Centre) && Near(Scale, o.Scale) && MathF.Abs(AngleDiff(Angle, o.Angle)) < 1e-5f;

        private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f;

        private static float AngleDiff(float a, float b) => MathF.IEEERemainder(a - b, 2 * MathF.PI);
    }
}
