using System.Numerics;
using System.Runtime.CompilerServices;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// A managed anti-aliased rasterizer: fills by the non-zero rule with exact horizontal coverage over a
/// few sub-scanlines per pixel row. Art coordinates (origin bottom-left) are drawn at about <see cref="Scale"/>
/// device pixels per art pixel, stretched to fill the whole-pixel buffer; its first row is the picture's top.
/// </summary>
public sealed class PixelCanvas : IVectorCanvas
{
    private const int SubScanlines = 5;

    // A big picture is drawn in bands of rows side by side: each row's pixels depend only on that row.
    private const int BandRows = 64;
    private const int BandPixels = 1 << 17;
    private readonly float[] premultiplied;
    private readonly int bandFrom;
    private readonly int bandTo;
    private readonly float[] coverage;
    private readonly float scaleX;
    private readonly float scaleY;
    private readonly List<Edge> edges = [];
    private float[] crossX = new float[64];
    private int[] crossDir = new int[64];

    public PixelCanvas(int width, int height, float scale = 1f)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        Scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        (PixelWidth, PixelHeight) = PixelSize(width, height, scale);
        // The pixel size is rounded up, so the art is spread over the whole buffer: drawn at its own size, a
        // stretched piece then has no half-covered last row or column to smear across a panel.
        scaleX = PixelWidth / (float)Width;
        scaleY = PixelHeight / (float)Height;
        premultiplied = new float[PixelWidth * PixelHeight * 4];
        coverage = new float[PixelWidth + 2];
        bandTo = PixelHeight;
    }

    // Rows [from, to) of the whole canvas: drawing here fills those rows of its pixels and no others.
    private PixelCanvas(PixelCanvas whole, int from, int to)
    {
        (Width, Height, Scale, PixelWidth, PixelHeight) = (whole.Width, whole.Height, whole.Scale, whole.PixelWidth, whole.PixelHeight);
        (scaleX, scaleY, premultiplied) = (whole.scaleX, whole.scaleY, whole.premultiplied);
        coverage = new float[PixelWidth + 2];
        (bandFrom, bandTo) = (from, to);
    }

    /// <summary>The pixel buffer a canvas of this art size and scale has, known before anything is drawn.</summary>
    public static (int Width, int Height) PixelSize(int width, int height, float scale)
    {
        var s = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        return (System.Math.Max(1, (int)MathF.Ceiling(System.Math.Max(1, width) * s)), System.Math.Max(1, (int)MathF.Ceiling(System.Math.Max(1, height) * s)));
    }

    public int Width { get; }

    public int Height { get; }

    public float Scale { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>Draws a sprite's art at <paramref name="scale"/>; a failing draw leaves what was drawn so far.</summary>
    public static PixelCanvas Render(Sprite sprite, float scale)
    {
        var canvas = new PixelCanvas(sprite.PixelWidth, sprite.PixelHeight, scale);
        var bands = canvas.PixelWidth * canvas.PixelHeight < BandPixels
            ? 1
            : System.Math.Clamp(canvas.PixelHeight / BandRows, 1, Environment.ProcessorCount);
        if (bands == 1)
        {
            sprite.Draw(canvas);
            return canvas;
        }

        // The same pixels as one pass gives: every band draws the whole art and keeps its own rows.
        var rows = (canvas.PixelHeight + bands - 1) / bands;
        Parallel.For(0, bands, b => sprite.Draw(new PixelCanvas(canvas, b * rows, System.Math.Min(canvas.PixelHeight, (b + 1) * rows))));
        return canvas;
    }

    public void Fill(VectorPath path, Paint paint)
    {
        edges.Clear();
        foreach (var contour in path.Contours)
        {
            AddContour(contour);
        }

        Rasterize(paint);
    }

    public void Stroke(VectorPath path, Paint paint, float width)
    {
        if (width <= 0)
        {
            return;
        }

        edges.Clear();
        var r = width / 2;
        foreach (var c in path.Contours)
        {
            for (var i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                var d = b - a;
                var len = d.Length();
                if (len > 1e-6f)
                {
                    var n = new Vector2(-d.Y, d.X) / len * r;
                    AddOriented([a + n, b + n, b - n, a - n]);
                }

                // Round joins keep sharp corners (star tips) closed.
                AddOriented(JoinDisc(a, r));
            }
        }

        Rasterize(paint);
    }

    /// <summary>Straight-alpha RGBA bytes, first row at the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[premultiplied.Length];
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            if (a <= 0)
            {
                continue;
            }

            bytes[i] = ToByte(premultiplied[i] / a);
            bytes[i + 1] = ToByte(premultiplied[i + 1] / a);
            bytes[i + 2] = ToByte(premultiplied[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    /// <summary>The colour at a device pixel counted from the bottom-left, as art coordinates are.</summary>
    public Color GetPixel(int x, int yFromBottom)
    {
        var row = PixelHeight - 1 - yFromBottom;
        if (x < 0 || x >= PixelWidth || row < 0 || row >= PixelHeight)
        {
            return Color.Clear;
        }

        var i = ((row * PixelWidth) + x) * 4;
        var a = premultiplied[i + 3];
        return a <= 0 ? Color.Clear : new Color(premultiplied[i] / a, premultiplied[i + 1] / a, premultiplied[i + 2] / a, a);
    }

    /// <summary>Sum of alpha over the picture, in device pixels (a filled shape's area).</summary>
    public float CoveredArea()
    {
        var sum = 0f;
        for (var i = 3; i < premultiplied.Length; i += 4)
        {
            sum += premultiplied[i];
        }

        return sum;
    }

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static List<Vector2> JoinDisc(Vector2 c, float r)
    {
        const int n = 10;
        var pts = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            pts.Add(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
        }

        return pts;
    }

    // Every piece of a stroke turns the same way, so the non-zero rule unites them without holes.
    private void AddOriented(List<Vector2> pts)
    {
        Shapes.WindCounterClockwise(pts);
        AddContour(pts);
    }

    private void AddContour(List<Vector2> pts)
    {
        for (var i = 0; i < pts.Count; i++)
        {
            var a = ToDevice(pts[i]);
            var b = ToDevice(pts[(i + 1) % pts.Count]);
            if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y))
            {
                continue;
            }

            edges.Add(a.Y < b.Y ? new Edge(a, b, 1) : new Edge(b, a, -1));
        }
    }

    private Vector2 ToDevice(Vector2 art) => new(art.X * scaleX, (Height - art.Y) * scaleY);

    // The per-pixel work of a first start: compiled fully at once rather than first as quick unoptimized code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize(Paint paint)
    {
        if (edges.Count == 0)
        {
            return;
        }

        var top = float.MaxValue;
        var bottom = float.MinValue;
        foreach (var e in edges)
        {
            top = MathF.Min(top, e.A.Y);
            bottom = MathF.Max(bottom, e.B.Y);
        }

        var rowFrom = System.Math.Max(bandFrom, (int)MathF.Floor(top));
        var rowTo = System.Math.Min(bandTo - 1, (int)MathF.Ceiling(bottom));
        var gradient = new Gradient(paint, new Vector2(scaleX, scaleY), Height);
        for (var row = rowFrom; row <= rowTo; row++)
        {
            var minX = PixelWidth;
            var maxX = -1;
            for (var s = 0; s < SubScanlines; s++)
            {
                var sy = row + ((s + 0.5f) / SubScanlines);
                CoverScanline(sy, ref minX, ref maxX);
            }

            if (maxX >= minX)
            {
                Blend(row, minX, maxX, gradient);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CoverScanline(float sy, ref int minX, ref int maxX)
    {
        var n = 0;
        foreach (var e in edges)
        {
            if (sy < e.A.Y || sy >= e.B.Y)
            {
                continue;
            }

            if (n == crossX.Length)
            {
                Array.Resize(ref crossX, n * 2);
                Array.Resize(ref crossDir, n * 2);
            }

            crossX[n] = e.A.X + ((sy - e.A.Y) * (e.B.X - e.A.X) / (e.B.Y - e.A.Y));
            crossDir[n] = e.Dir;
            n++;
        }

        // Insertion sort: a scanline crosses only a handful of edges.
        for (var i = 1; i < n; i++)
        {
            var x = crossX[i];
            var d = crossDir[i];
            var j = i - 1;
            while (j >= 0 && crossX[j] > x)
            {
                crossX[j + 1] = crossX[j];
                crossDir[j + 1] = crossDir[j];
                j--;
            }

            crossX[j + 1] = x;
            crossDir[j + 1] = d;
        }

        var winding = 0;
        for (var i = 0; i < n - 1; i++)
        {
            winding += crossDir[i];
            if (winding != 0)
            {
                AddSpan(crossX[i], crossX[i + 1], ref minX, ref maxX);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(float xa, float xb, ref int minX, ref int maxX)
    {
        const float w = 1f / SubScanlines;
        xa = System.Math.Clamp(xa, 0, PixelWidth);
        xb = System.Math.Clamp(xb, 0, PixelWidth);
        if (xb <= xa)
        {
            return;
        }

        var ia = (int)xa;
        var ib = (int)xb;
        minX = System.Math.Min(minX, ia);
        maxX = System.Math.Max(maxX, System.Math.Min(ib, PixelWidth - 1));
        if (ia == ib)
        {
            coverage[ia] += (xb - xa) * w;
            return;
        }

        coverage[ia] += (ia + 1 - xa) * w;
        for (var i = ia + 1; i < ib; i++)
        {
            coverage[i] += w;
        }

        coverage[ib] += (xb - ib) * w;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int row, int minX, int maxX, in Gradient gradient)
    {
        // A solid paint's colour is the same at every pixel: found once, not once a pixel.
        var solid = gradient.Solid ? gradient.At(minX, row) : default;
        for (var x = minX; x <= maxX; x++)
        {
            var cov = System.Math.Min(coverage[x], 1f);
            coverage[x] = 0;
            if (cov <= 0)
            {
                continue;
            }

            var c = gradient.Solid ? solid : gradient.At(x, row);
            var sa = c.A * cov;
            var i = ((row * PixelWidth) + x) * 4;
            var keep = 1 - sa;
            premultiplied[i] = (c.R * sa) + (premultiplied[i] * keep);
            premultiplied[i + 1] = (c.G * sa) + (premultiplied[i + 1] * keep);
            premultiplied[i + 2] = (c.B * sa) + (premultiplied[i + 2] * keep);
            premultiplied[i + 3] = sa + (premultiplied[i + 3] * keep);
        }

        coverage[maxX + 1] = 0;
    }

    private readonly record struct Edge(Vector2 A, Vector2 B, int Dir);

    private readonly struct Gradient(Paint paint, Vector2 scale, int artHeight)
    {
        private readonly Vector2 axis = paint.End - paint.Start;
        private readonly float lengthSquared = (paint.End - paint.Start).LengthSquared();

        public bool Solid { get; } = paint.IsSolid || (paint.End - paint.Start).LengthSquared() <= 1e-9f;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Color At(int x, int row)
        {
            if (Solid)
            {
                return paint.From;
            }

            var art = new Vector2((x + 0.5f) / scale.X, artHeight - ((row + 0.5f) / scale.Y));
            var t = System.Math.Clamp(Vector2.Dot(art - paint.Start, axis) / lengthSquared, 0, 1);
            return Color.Lerp(paint.From, paint.To, t);
        }
    }
}
