/*
 * Holds a polygon outline in local points and turns it into world bounds and an Aether shape.
 * SetPoints swaps the outline and marks the collider dirty; ComputeBounds and CreateShape apply
 * the same transform to each point, so the two agree.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>A convex outline of 3 to 8 points in the object's local space; Aether takes the hull of what it gets.</summary>
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;

    private List<Vector2> points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];
    /// <summary>
    /// Goes up with each accepted outline, so ShapeParameters changes even when the point count
    /// does not.
    /// </summary>
    private int version;

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IEnumerable<Vector2> outline)
    {
        // Copied, so the caller's later edits to its own list cannot bypass the count check or
        // MarkDirty.
        var list = outline.ToList();
        if (list.Count is < 3 or > MaxPoints)
        {
            Engine.Log.Error($"PolygonCollider on '{SceneObject.Name}' needs 3 to {MaxPoints} points, got {list.Count}; keeping its outline.");
            return;
        }

        points = list;
        version++;
        MarkDirty();
    }

    protected override Vector2 ShapeParameters => new(version, points.Count);

    protected override ColliderBounds ComputeBounds(Vector2 centre, float angle, Vector2 scale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            // Scale comes before rotation, so it acts along local axes: (0.5, -0.5) scaled by (2,
            // 1), unrotated, about (3, 0) gives (4, -0.5).
            var w = centre + AetherMath.Rotate(p * scale, angle);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        return new ColliderBounds((min + max) / 2, (max - min) / 2);
    }

    internal override Shape CreateShape(Vector2 centre, float angle, Vector2 scale)
    {
        var vertices = new Vertices(points.Count);
        foreach (var p in points)
        {
            vertices.Add((centre + AetherMath.Rotate(p * scale, angle)).ToAether());
        }

        return new PolygonShape(vertices, 1f);
    }
}
