using System.Numerics;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// The game's icon: Mirabow's head (body, default face and bow, placed as her template places them) drawn
/// by the engine's rasterizer. The window gets it at start-up; the release icon files are exported from it.
/// </summary>
public static class WindowIcon
{
    // The art box the head is laid out in; a power of two so every icon size is an exact scale of it.
    private const int ArtSize = 256;

    // One size, scaled by the window system for title and task bars: each drawing costs a few milliseconds of
    // start-up whatever its size, and the installed desktop entry carries the big picture.
    private static readonly int[] WindowSizes = [64];

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static PixelCanvas Draw(int size)
    {
        var canvas = new PixelCanvas(ArtSize, ArtSize, size / (float)ArtSize);

        // Body and bow together span about 226 × 272 art pixels around (150, 155): centre that, with a margin.
        var body = new Vector2(150, 132);
        var fit = Matrix3x2.CreateTranslation(-150, -155) * Matrix3x2.CreateScale(0.84f) * Matrix3x2.CreateTranslation(ArtSize / 2f, ArtSize / 2f);
        DrawAt(canvas, HeroineArt.Body, Place(HeroineArt.Body, body, 0) * fit);
        DrawAt(canvas, HeroineArt.FaceDefault, Place(HeroineArt.FaceDefault, body + new Vector2(0, 2), 0) * fit);
        DrawAt(canvas, HeroineArt.Ribbon, Place(HeroineArt.Ribbon, body + new Vector2(42, 95), -12) * fit);
        return canvas;
    }

    /// <summary>The window's icon pixels (RGBA, one array a size): drawing needs no window, so it can go on while one opens.</summary>
    public static byte[][] Pixels() => WindowSizes.Select(s => Draw(s).ToRgba()).ToArray();

    /// <summary>Sets the title bar and task bar icon of the open window; a failure is logged and the game goes on.</summary>
    public static unsafe void Apply(Log log, byte[][]? drawn = null)
    {
        try
        {
            var pixels = drawn ?? Pixels();
            var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
            try
            {
                var images = stackalloc Image[WindowSizes.Length];
                for (var i = 0; i < WindowSizes.Length; i++)
                {
                    images[i] = new Image
                    {
                        Data = (void*)handles[i].AddrOfPinnedObject(),
                        Width = WindowSizes[i],
                        Height = WindowSizes[i],
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                }

                // The window system copies the pixels, so they need not outlive the call.
                Raylib.SetWindowIcons(images, WindowSizes.Length);
            }
            finally
            {
                foreach (var h in handles)
                {
                    h.Free();
                }
            }
        }
        catch (Exception e)
        {
            log.Error($"The window icon could not be set: {e.GetType().Name}: {e.Message}");
        }
    }

    // Where a sprite's art lands when its pivot sits at `at`, turned by `degrees` (counter-clockwise).
    private static Matrix3x2 Place(Sprite sprite, Vector2 at, float degrees) =>
        Matrix3x2.CreateTranslation(-sprite.Pivot * new Vector2(sprite.PixelWidth, sprite.PixelHeight))
        * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(at);

    private static void DrawAt(IVectorCanvas target, Sprite sprite, Matrix3x2 transform) =>
        sprite.Draw(new MovedCanvas(target, transform, sprite.PixelWidth, sprite.PixelHeight));

    // Draws art made for its own sprite onto a bigger canvas, moved, turned and scaled.
    private sealed class MovedCanvas(IVectorCanvas target, Matrix3x2 m, int width, int height) : IVectorCanvas
    {
        private readonly float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

        public int Width => width;

        public int Height => height;

        public void Fill(VectorPath path, Paint paint) => target.Fill(Move(path), Move(paint));

        public void Stroke(VectorPath path, Paint paint, float strokeWidth) => target.Stroke(Move(path), Move(paint), strokeWidth * scale);

        private VectorPath Move(VectorPath path)
        {
            var moved = new VectorPath();
            foreach (var contour in path.Contours)
            {
                moved.Contours.Add(contour.Select(p => Vector2.Transform(p, m)).ToList());
            }

            return moved;
        }

        private Paint Move(Paint paint) => paint with { Start = Vector2.Transform(paint.Start, m), End = Vector2.Transform(paint.End, m) };
    }
}
