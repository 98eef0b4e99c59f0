/*
 * Keeps colour keys sorted by position as they are added, so that Evaluate can scan upward for the
 * pair around t and blend it; outside the keys the nearest end colour holds.
 */
namespace HeartMeter.Platform.Math;

/// <summary>Colours placed along 0..1, blended linearly between neighbours.</summary>
public sealed class Gradient
{
    private readonly List<(float At, Color Color)> keys = [];

    public Gradient()
    {
    }

    public Gradient(params (float At, Color Color)[] points)
    {
        foreach (var p in points)
        {
            Add(p.At, p.Color);
        }
    }

    public Gradient Add(float at, Color color)
    {
        keys.Add((System.Math.Clamp(at, 0, 1), color));
        // List.Sort is unstable, so keys sharing a position may not keep the order they were added
        // in.
        keys.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Color.White;
        }

        t = System.Math.Clamp(t, 0, 1);
        if (t <= keys[0].At)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].At)
            {
                var (a, ca) = keys[i - 1];
                var (b, cb) = keys[i];
                // With keys at 0.2 and 0.6, t = 0.3 gives a weight of 0.25.
                return Color.Lerp(ca, cb, b == a ? 1 : (t - a) / (b - a));
            }
        }

        return keys[^1].Color;
    }
}
