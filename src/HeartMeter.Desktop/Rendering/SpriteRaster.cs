using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// A sprite's RGBA pixels (top row first) with a border of <see cref="Padding"/> pixels copied out from its
/// edges, so bilinear sampling at the rim of an atlas rectangle sees the sprite's own edge, as clamping would.
/// </summary>
public sealed class SpriteRaster
{
    public const int Padding = 2;
    private const int MaxSide = 2048;

    private SpriteRaster(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int PaddedWidth => Width + (2 * Padding);

    public int PaddedHeight => Height + (2 * Padding);

    public byte[] Pixels { get; }

    // World art is made at about its on-screen size: 96 logical pixels to the world unit at the default zoom.
    public static float Scale(Sprite s, float windowScale)
    {
        var perArtPixel = windowScale * System.Math.Max(1f, 96f / s.PixelsPerUnit);
        var limit = MaxSide / (float)System.Math.Max(s.PixelWidth, s.PixelHeight);
        var scale = System.Math.Clamp(perArtPixel, 0.05f, System.Math.Min(limit, 4f));
        return MathF.Round(scale * 64) / 64;
    }

    public static PixelCanvas Canvas(Sprite sprite, float scale, Log log)
    {
        try
        {
            return PixelCanvas.Render(sprite, scale);
        }
        catch (Exception ex)
        {
            log.Error($"Drawing the sprite '{sprite.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            return new PixelCanvas(1, 1);
        }
    }

    public static SpriteRaster Make(Sprite sprite, float scale, Log log)
    {
        var canvas = Canvas(sprite, scale, log);
        return Padded(canvas.PixelWidth, canvas.PixelHeight, canvas.ToRgba());
    }

    public static SpriteRaster Padded(int width, int height, byte[] rgba)
    {
        var pw = width + (2 * Padding);
        var ph = height + (2 * Padding);
        var padded = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = System.Math.Clamp(y - Padding, 0, height - 1);
            var src = rgba.AsSpan(sy * width * 4, width * 4);
            var row = padded.AsSpan(y * pw * 4, pw * 4);
            src.CopyTo(row[(Padding * 4)..]);
            for (var i = 0; i < Padding; i++)
            {
                src[..4].CopyTo(row[(i * 4)..]);
                src[^4..].CopyTo(row[((pw - 1 - i) * 4)..]);
            }
        }

        return new SpriteRaster(width, height, padded);
    }
}
