/*
 * Derives two geometries from one size: an axis-aligned world box, computed on demand, and the
 * polygon Aether collides with. A new size only marks the collider dirty; the next Sync sees that
 * ShapeParameters changed and builds a new fixture.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (unscaled) turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkDirty();
        }
    }

    protected override Vector2 ShapeParameters => size;

    protected override ColliderBounds ComputeBounds(Vector2 centre, float angle, Vector2 scale)
    {
        var h = Vector2.Abs(size) * scale * 0.5f;
        var (s, c) = MathF.SinCos(angle);
        // Half-width of the upright box around the turned one: half-sizes (2, 1) at 90° give (1,
        // 2).
        var ex = (MathF.Abs(c) * h.X) + (MathF.Abs(s) * h.Y);
        var ey = (MathF.Abs(s) * h.X) + (MathF.Abs(c) * h.Y);
        return new ColliderBounds(centre, new Vector2(ex, ey));
    }

    internal override Shape CreateShape(Vector2 centre, float angle, Vector2 scale)
    {
        // The floor keeps a zero size from producing a polygon without area.
        var h = Vector2.Max(Vector2.Abs(size) * scale * 0.5f, new Vector2(1e-4f));
        return new PolygonShape(PolygonTools.CreateRectangle(h.X, h.Y, centre.ToAether(), angle), 1f);
    }
}
