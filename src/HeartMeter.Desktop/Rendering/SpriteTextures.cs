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

    private float RasterScale(Sprite s) => SpriteRaster.Scale(s, WindowScale);

    private unsafe Texture2D Upload(Sprite sprite, float scale)
    {
        var canvas = SpriteRaster.Canvas(sprite, scale, log);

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
