using System.Numerics;

namespace HeartMeter.Platform.Graphics;

/// <summary>Vector art building blocks. Curves are flattened finely enough for sprites up to a few hundred pixels.</summary>
public static class Shapes
{
    private const int CircleSegments = 64;

    public static VectorPath Circle(Vector2 center, float radius) => Ellipse(center, radius, radius);

    public static VectorPath Ellipse(Vector2 center, float rx, float ry, float rotationDegrees = 0)
    {
        var pts = new List<Vector2>(CircleSegments);
        var (s, c) = MathF.SinCos(rotationDegrees * Math.Rotation.Deg2Rad);
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = i * MathF.Tau / CircleSegments;
            var p = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            pts.Add(center + new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c)));
        }

        return Single(pts);
    }

    public static VectorPath Rect(Vector2 min, Vector2 size) => Polygon(min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y));

    public static VectorPath RoundedRect(Vector2 min, Vector2 size, float radius)
    {
        radius = System.Math.Clamp(radius, 0, System.Math.Min(size.X, size.Y) / 2);
        if (radius <= 0)
        {
            return Rect(min, size);
        }

        var pts = new List<Vector2>(40);
        var max = min + size;
        Arc(pts, new Vector2(max.X - radius, min.Y + radius), radius, -90, 0);
        Arc(pts, new Vector2(max.X - radius, max.Y - radius), radius, 0, 90);
        Arc(pts, new Vector2(min.X + radius, max.Y - radius), radius, 90, 180);
        Arc(pts, new Vector2(min.X + radius, min.Y + radius), radius, 180, 270);
        return Single(pts);
    }

    public static VectorPath Polygon(params Vector2[] points) => Single([.. points]);

    /// <summary>A heart centred on <paramref name="center"/>, <paramref name="size"/> wide, point down.</summary>
    public static VectorPath Heart(Vector2 center, float size)
    {
        var pts = new List<Vector2>(96);
        for (var i = 0; i < 96; i++)
        {
            // The classic heart curve, scaled so its width is 32 units before sizing.
            var t = i * MathF.Tau / 96;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            pts.Add(center + (new Vector2(x, y + 2.5f) * (size / 32f)));
        }

        return Single(pts);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static VectorPath Star(Vector2 center, int points, float outer, float inner, float roundness = 0)
    {
        points = System.Math.Max(points, 3);
        var pts = new List<Vector2>(points * 2);
        for (var i = 0; i < points * 2; i++)
        {
            var a = (MathF.PI / 2) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
        }

        return roundness > 0 ? Single(Smooth(pts, roundness)) : Single(pts);
    }

    /// <summary>A thick line with round caps, as a fillable outline.</summary>
    public static VectorPath Line(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        var angle = MathF.Atan2(d.Y, d.X) * Math.Rotation.Rad2Deg;
        var pts = new List<Vector2>(34);
        var r = width / 2;
        Arc(pts, b, r, angle - 90, angle + 90);
        Arc(pts, a, r, angle + 90, angle + 270);
        return Single(pts);
    }

    /// <summary>Several shapes filled as one (overlaps stay filled: the canvas fills by the non-zero rule).</summary>
    public static VectorPath Combine(params VectorPath[] paths)
    {
        var all = new VectorPath();
        foreach (var p in paths)
        {
            foreach (var c in p.Contours)
            {
                all.Contours.Add(c);
            }
        }

        return all;
    }

    private static void Arc(List<Vector2> pts, Vector2 c, float r, float fromDeg, float toDeg)
    {
        const int steps = 16;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * i / steps)) * Math.Rotation.Deg2Rad;
            pts.Add(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
        }
    }

    // Rounds corners by cutting each one with a quadratic curve through its neighbours' midpoints.
    private static List<Vector2> Smooth(List<Vector2> pts, float amount)
    {
        var result = new List<Vector2>(pts.Count * 8);
        amount = System.Math.Clamp(amount, 0, 1);
        for (var i = 0; i < pts.Count; i++)
        {
            var prev = pts[(i + pts.Count - 1) % pts.Count];
            var cur = pts[i];
            var next = pts[(i + 1) % pts.Count];
            var a = Vector2.Lerp(cur, prev, amount / 2);
            var b = Vector2.Lerp(cur, next, amount / 2);
            for (var k = 0; k <= 6; k++)
            {
                var t = k / 6f;
                result.Add(((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * cur) + (t * t * b));
            }
        }

        return result;
    }

    // Every shape winds counter-clockwise, so combined shapes unite under the non-zero rule.
    private static VectorPath Single(List<Vector2> pts)
    {
        WindCounterClockwise(pts);
        var p = new VectorPath();
        p.Contours.Add(pts);
        return p;
    }

    /// <summary>Reverses the contour in place if it runs clockwise.</summary>
    internal static void WindCounterClockwise(List<Vector2> pts)
    {
        var twiceArea = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            twiceArea += (a.X * b.Y) - (b.X * a.Y);
        }

        if (twiceArea < 0)
        {
            pts.Reverse();
        }
    }
}
