using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Sprites rasterized at the window's scale and packed onto a few shared pages, so consecutive quads share a
/// texture and Raylib's batch keeps going. Repacked from scratch when the scale changes. Needs a window.
/// </summary>
public sealed class SpriteAtlas(Log log) : IDisposable
{
    public const int PageSize = 2048;

    // Past this many pages the atlas starts over rather than growing without end.
    private const int MaxPages = 8;

    private readonly Dictionary<int, AtlasRegion> regions = [];
    private readonly List<Texture2D> pages = [];
    private readonly ShelfPacker packer = new(PageSize, PageSize, 0);
    private Texture2D shelfPage;
    private float packedScale = -1;

    /// <summary>Device pixels per logical pixel (the letterbox scale).</summary>
    public float WindowScale { get; set; } = 0.5f;

    public int Count => regions.Count;

    /// <summary>Call before a frame's first <see cref="Get"/>: a repack unloads pages, never mid-frame.</summary>
    public void BeginFrame()
    {
        if (packedScale != WindowScale || pages.Count > MaxPages)
        {
            if (pages.Count > MaxPages)
            {
                log.Info($"The sprite atlas outgrew {MaxPages} pages; packing it again.");
            }

            Clear();
            packedScale = WindowScale;
        }
    }

    public AtlasRegion Get(Sprite sprite)
    {
        if (regions.TryGetValue(sprite.Id, out var region))
        {
            return region;
        }

        var raster = SpriteRaster.Make(sprite, SpriteRaster.Scale(sprite, WindowScale), log);
        region = Place(raster);
        regions[sprite.Id] = region;
        return region;
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        pages.Clear();
        shelfPage = default;
        regions.Clear();
        packer.Reset();
    }

    private AtlasRegion Place(SpriteRaster raster)
    {
        var pad = SpriteRaster.Padding;
        if (raster.PaddedWidth > PageSize || raster.PaddedHeight > PageSize)
        {
            // Too big to share: a page of its own, kept apart from the shelves.
            var own = NewPage(raster.PaddedWidth, raster.PaddedHeight);
            pages.Add(own);
            Upload(own, 0, 0, raster);
            return new AtlasRegion(own, new Rectangle(pad, pad, raster.Width, raster.Height));
        }

        if (shelfPage.Id == 0 || !packer.TryPlace(raster.PaddedWidth, raster.PaddedHeight, out var x, out var y))
        {
            shelfPage = NewPage(PageSize, PageSize);
            pages.Add(shelfPage);
            packer.Reset();
            packer.TryPlace(raster.PaddedWidth, raster.PaddedHeight, out x, out y);
        }

        Upload(shelfPage, x, y, raster);
        return new AtlasRegion(shelfPage, new Rectangle(x + pad, y + pad, raster.Width, raster.Height));
    }

    private static Texture2D NewPage(int width, int height)
    {
        var blank = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        // No mipmaps: art is made at its on-screen size, and software GL samples mipmaps much slower.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe void Upload(Texture2D page, int x, int y, SpriteRaster raster)
    {
        fixed (byte* p = raster.Pixels)
        {
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, raster.PaddedWidth, raster.PaddedHeight), p);
        }
    }
}

/// <summary>Where a sprite sits: its page and its pixel rectangle on it (padding excluded).</summary>
public readonly record struct AtlasRegion(Texture2D Page, Rectangle Source);
