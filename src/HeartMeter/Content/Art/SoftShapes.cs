using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// Rounded outlines drawn through a few points, for shapes a circle or an ellipse cannot make: one
// silhouette, so one outline goes round it and none crosses inside.
public static class SoftShapes
{
    // A closed curve through the points in order (a Catmull-Rom curve).
    public static VectorPath Closed(params Vector2[] points)
    {
        const int Steps = 8;
        var curve = new Vector2[points.Length * Steps];
        for (var i = 0; i < points.Length; i++)
        {
            var p0 = points[(i + points.Length - 1) % points.Length];
            var p1 = points[i];
            var p2 = points[(i + 1) % points.Length];
            var p3 = points[(i + 2) % points.Length];
            for (var s = 0; s < Steps; s++)
            {
                var t = s / (float)Steps;
                var t2 = t * t;
                var t3 = t2 * t;
                curve[(i * Steps) + s] = 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
            }
        }

        return Shapes.Polygon(curve);
    }

    // A little angel wing reaching right from its root: a round arch on top, three feather tips below,
    // shorter towards the root. About 135 × 100 at scale 1; flip mirrors it about root.X.
    public static VectorPath Wing(Vector2 root, float scale, bool flip = false) => Closed(WingPoints(root, scale, flip));

    // The two lines between the feathers, from near the root to each notch.
    public static IEnumerable<(Vector2 From, Vector2 To)> WingFeatherLines(Vector2 root, float scale, bool flip = false)
    {
        (Vector2, Vector2)[] lines = [(new(40, 72), new(120, 84)), (new(34, 62), new(94, 60))];
        foreach (var (a, b) in lines)
        {
            yield return (Place(a, root, scale, flip), Place(b, root, scale, flip));
        }
    }

    private static Vector2[] WingPoints(Vector2 root, float scale, bool flip)
    {
        Vector2[] outline =
        [
            new(16, 70), new(34, 100), new(70, 124), new(110, 128), new(140, 118), new(150, 98),
            new(140, 80), new(124, 82), new(128, 60), new(110, 44), new(96, 58), new(92, 34),
            new(72, 26), new(62, 46), new(44, 34), new(26, 44),
        ];
        var placed = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            placed[i] = Place(outline[i], root, scale, flip);
        }

        if (flip)
        {
            Array.Reverse(placed);
        }

        return placed;
    }

    // Art points are drawn with the root at (16, 70).
    private static Vector2 Place(Vector2 p, Vector2 root, float scale, bool flip)
    {
        var d = (p - new Vector2(16, 70)) * scale;
        return root + (flip ? d with { X = -d.X } : d);
    }
}
