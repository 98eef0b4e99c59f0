using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// One texture per sprite, rasterized by the managed canvas at the window's scale and made again when that
/// scale changes, so art stays crisp at any size. Needs a window.
/// </summary>
public sealed class SpriteTextures(Log log) : IDisposable
{
    private const int MaxSide = 2048;
    private readonly Dictionary<int, Entry> entries = [];

    /// <summary>Device pixels per logical pixel (the letterbox scale).</summary>
    public float WindowScale { get; set; } = 0.5f;

    public int Count => entries.Count;

    public Texture2D Get(Sprite sprite)
    {
        var scale = RasterScale(sprite);
        if (entries.TryGetValue(sprite.Id, out var e) && e.Scale == scale)
        {
            return e.Texture;
        }

        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        var texture = Upload(sprite, scale);
        entries[sprite.Id] = new Entry(texture, scale);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }

    // World art is made at about its on-screen size: 96 logical pixels to the world unit at the default zoom.
    private float RasterScale(Sprite s)
    {
        var perArtPixel = WindowScale * System.Math.Max(1f, 96f / s.PixelsPerUnit);
        var limit = MaxSide / (float)System.Math.Max(s.PixelWidth, s.PixelHeight);
        var scale = System.Math.Clamp(perArtPixel, 0.05f, System.Math.Min(limit, 4f));
        return MathF.Round(scale * 64) / 64;
    }

    private unsafe Texture2D Upload(Sprite sprite, float scale)
    {
        PixelCanvas canvas;
        try
        {
            canvas = PixelCanvas.Render(sprite, scale);
        }
        catch (Exception ex)
        {
            log.Error($"Drawing the sprite '{sprite.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            canvas = new PixelCanvas(1, 1);
        }

        var pixels = canvas.ToRgba();
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = canvas.PixelWidth,
                Height = canvas.PixelHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            // No mipmaps: textures are made at their on-screen size, and software GL samples them much slower.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private readonly record struct Entry(Texture2D Texture, float Scale);
}
