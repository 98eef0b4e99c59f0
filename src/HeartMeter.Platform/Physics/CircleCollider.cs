using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace HeartMeter.Platform.Physics;

/// <summary>A circle; the larger of the object's x and y scale scales its radius.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkDirty();
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = WorldScale(SceneObject);
            return radius * MathF.Max(s.X, s.Y);
        }
    }

    protected override Vector2 ShapeParameters => new(radius, 0);

    protected override ColliderBounds ComputeBounds(Vector2 centre, float angle, Vector2 scale)
    {
        var r = radius * MathF.Max(scale.X, scale.Y);
        return new ColliderBounds(centre, new Vector2(r, r));
    }

    internal override Shape CreateShape(Vector2 centre, float angle, Vector2 scale)
    {
        // Aether rejects empty shapes; a vanishing circle is kept tiny instead.
        var r = MathF.Max(radius * MathF.Max(scale.X, scale.Y), 1e-4f);
        return new CircleShape(r, 1f) { Position = centre.ToAether() };
    }
}
