using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// The pieces of a rounded panel: a corner, two edges and a centre, drawn white with an outline in the
/// theme's ink and tinted by the image colour. Nine of them make a panel of any size without stretching its corners.
/// Hollow pieces are the outline band alone, drawn white: a ring (the focus ring) tinted any colour.
/// </summary>
internal sealed class UiArt(Theme theme)
{
    public const int CornerPixels = 64;

    private readonly Dictionary<(int Fraction, Color Ink, bool Hollow), Pieces> byOutline = [];

    public Sprite Centre { get; } = new("ui-centre", 4, 4, c => c.Fill(Rect(0, 0, 4, 4), Paint.Solid(Color.White)));

    public readonly record struct Pieces(Sprite Corner, Sprite EdgeH, Sprite EdgeV);

    /// <summary>Pieces whose outline is <paramref name="fraction"/> of the corner radius (kept to twentieths).</summary>
    public Pieces For(float fraction, bool hollow = false)
    {
        var twentieths = (int)MathF.Round(System.Math.Clamp(fraction, 0f, 1f) * 20f);
        var key = (twentieths, theme.Ink, hollow);
        if (!byOutline.TryGetValue(key, out var pieces))
        {
            pieces = hollow ? BuildHollow(twentieths / 20f) : Build(twentieths / 20f, theme.Ink);
            byOutline[key] = pieces;
        }

        return pieces;
    }

    private static Pieces Build(float f, Color outline)
    {
        const int r = CornerPixels;
        var band = r * f;
        var corner = new Sprite($"ui-corner-{f:0.00}", r, r, c =>
        {
            c.Fill(Arc(new Vector2(r, r), r, 0), Paint.Solid(Color.White));
            if (band > 0)
            {
                c.Fill(Arc(new Vector2(r, r), r, r - band), Paint.Solid(outline));
            }
        });
        var edgeH = new Sprite($"ui-edge-h-{f:0.00}", 4, r, c =>
        {
            c.Fill(Rect(0, 0, 4, r), Paint.Solid(Color.White));
            if (band > 0)
            {
                c.Fill(Rect(0, 0, 4, band), Paint.Solid(outline));
            }
        });
        var edgeV = new Sprite($"ui-edge-v-{f:0.00}", r, 4, c =>
        {
            c.Fill(Rect(0, 0, r, 4), Paint.Solid(Color.White));
            if (band > 0)
            {
                c.Fill(Rect(0, 0, band, 4), Paint.Solid(outline));
            }
        });
        return new Pieces(corner, edgeH, edgeV);
    }

    private static Pieces BuildHollow(float f)
    {
        const int r = CornerPixels;
        var band = System.Math.Max(1f, r * f);
        var white = Paint.Solid(Color.White);
        var corner = new Sprite($"ui-ring-corner-{f:0.00}", r, r, c => c.Fill(Arc(new Vector2(r, r), r, r - band), white));
        var edgeH = new Sprite($"ui-ring-edge-h-{f:0.00}", 4, r, c => c.Fill(Rect(0, 0, 4, band), white));
        var edgeV = new Sprite($"ui-ring-edge-v-{f:0.00}", r, 4, c => c.Fill(Rect(0, 0, band, 4), white));
        return new Pieces(corner, edgeH, edgeV);
    }

    private static VectorPath Rect(float x, float y, float w, float h)
    {
        var path = new VectorPath();
        path.Contours.Add([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);
        return path;
    }

    // The bottom-left quarter of a ring (or of a disk when inner is 0) about centre.
    private static VectorPath Arc(Vector2 centre, float outer, float inner)
    {
        const int steps = 16;
        var contour = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * (1f + (0.5f * i / steps));
            contour.Add(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer));
        }

        if (inner <= 0)
        {
            contour.Add(centre);
        }
        else
        {
            for (var i = steps; i >= 0; i--)
            {
                var a = MathF.PI * (1f + (0.5f * i / steps));
                contour.Add(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner));
            }
        }

        var path = new VectorPath();
        path.Contours.Add(contour);
        return path;
    }
}
