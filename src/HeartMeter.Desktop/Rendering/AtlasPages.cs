using System.Reflection;
using System.Runtime.InteropServices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Sprites made (from the disk cache, or rasterized) and laid out on whole atlas pages in plain memory, with no
/// graphics call: this runs on other threads while the window opens, and the atlas then uploads each page once
/// (<see cref="SpriteAtlas.Adopt"/>). The page memory is freed by <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class AtlasPages : IDisposable
{
    private readonly List<Page> pages = [];

    private AtlasPages(float scale, IReadOnlyList<Sprite> sprites)
    {
        Scale = scale;
        Sprites = sprites;
    }

    public float Scale { get; }

    public IReadOnlyList<Sprite> Sprites { get; }

    public IReadOnlyList<Page> Pages => pages;

    public List<(Sprite Sprite, int Page, Rectangle Source)> Regions { get; } = [];

    /// <summary>The page later sprites go on, and its packer as it stands (-1 when all went on pages of their own).</summary>
    public int ShelfPage { get; private set; } = -1;

    public ShelfPacker Packer { get; private set; } = new(SpriteAtlas.PageSize, SpriteAtlas.PageSize, 0);

    public readonly struct Page(byte* pixels, int width, int height)
    {
        public byte* Pixels { get; } = pixels;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public ReadOnlySpan<byte> Bytes => new(Pixels, Width * Height * 4);
    }

    /// <summary>
    /// As <see cref="Lay"/>, through the whole-atlas file (<see cref="AtlasFile"/>) in the cache's folder: read
    /// from it when it holds this build's layout of these sprites, else laid out and kept there. With
    /// <paramref name="fillLater"/> a layout not in the file is returned at once, its pixels made on worker
    /// threads (<see cref="Filling"/>) and the file written when they are all made.
    /// </summary>
    public static AtlasPages LayCached(IReadOnlyList<Sprite> sprites, float windowScale, RasterCache? cache, Log log, IEnumerable<Assembly> art, bool fillLater = false)
    {
        if (cache?.Folder is not { } folder)
        {
            return Lay(sprites, windowScale, cache, log);
        }

        var distinct = sprites.Distinct().ToList();
        var key = AtlasFile.Key(distinct, windowScale, art);
        if (AtlasFile.TryLoad(folder, key, distinct, windowScale, log, out var recipeKeys) is { } read)
        {
            foreach (var k in recipeKeys)
            {
                cache.Keep(k); // the sprite files stay for when the layout changes
            }

            return read;
        }

        if (fillLater)
        {
            return LayAhead(distinct, windowScale, cache, log, folder, key);
        }

        var laid = LayWithKeys(distinct, windowScale, cache, log, out var keys);
        Keep(folder, key, laid, keys, log);
        return laid;
    }

    internal static void Keep(string folder, byte[] key, AtlasPages laid, string?[] keys, Log log)
    {
        if (keys.All(k => k is not null))
        {
            try
            {
                Directory.CreateDirectory(folder);
                AtlasFile.Save(folder, key, laid, keys!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Info($"The sprite atlas cannot be kept in {folder} ({e.Message}); its pages are laid out anew each start.");
            }
        }
    }

    /// <summary>Makes the sprites at <paramref name="windowScale"/> side by side and lays them out in their order, as the atlas itself would: a layout of its own would move their texels and change how the GPU rounds their filtering.</summary>
    public static AtlasPages Lay(IReadOnlyList<Sprite> sprites, float windowScale, RasterCache? cache, Log log) => LayWithKeys(sprites, windowScale, cache, log, out _);

    private static AtlasPages LayWithKeys(IReadOnlyList<Sprite> sprites, float windowScale, RasterCache? cache, Log log, out string?[] keys)
    {
        var distinct = sprites.Distinct().ToList();
        var rasters = new SpriteRaster[distinct.Count];
        var recipes = new string?[distinct.Count];
        Parallel.For(0, distinct.Count, i => rasters[i] = SpriteAtlas.MakeRaster(distinct[i], windowScale, cache, log, out recipes[i]));
        keys = recipes;
        var laid = new AtlasPages(windowScale, distinct);
        laid.Place(rasters.Select(r => (r.PaddedWidth, r.PaddedHeight)).ToArray());
        for (var i = 0; i < rasters.Length; i++)
        {
            laid.Fill(i, rasters[i]);
        }

        return laid;
    }

    // The same layout as LayWithKeys gives, from each sprite's size alone (a canvas's size is known before it
    // is drawn), so the pixels can be made afterwards, on worker threads, while the game already runs.
    private static AtlasPages LayAhead(List<Sprite> distinct, float windowScale, RasterCache cache, Log log, string folder, byte[] key)
    {
        var laid = new AtlasPages(windowScale, distinct);
        var pad = 2 * SpriteRaster.Padding;
        laid.Place(distinct.Select(s =>
        {
            var (w, h) = PixelCanvas.PixelSize(s.PixelWidth, s.PixelHeight, SpriteRaster.Scale(s, windowScale));
            return (w + pad, h + pad);
        }).ToArray());
        laid.Filling = new AtlasFill(laid, cache, log, folder, key);
        return laid;
    }

    /// <summary>Rows left clear under the sprites on the page later sprites go on (those made after the pages, such as the panels in the game's ink).</summary>
    public const int LaterRows = 256;

    // Places sprites of these padded sizes, tallest first, on shelves, and sizes each page to what is packed on it:
    // the sprites' own order left shelves as tall as a background under a row of sweets, three full pages where
    // less than two are drawn on. Either way of laying (from the pixels, or from the sizes alone) comes here, so
    // both give the same layout.
    private void Place((int Width, int Height)[] padded)
    {
        var pad = SpriteRaster.Padding;
        var order = Enumerable.Range(0, padded.Length).OrderByDescending(i => padded[i].Height).ThenByDescending(i => padded[i].Width).ThenBy(i => i);
        var spots = new (int Page, int X, int Y)[padded.Length];
        var sizes = new List<(int Width, int Height)>();
        var shelf = new ShelfPacker(SpriteAtlas.PageSize, SpriteAtlas.PageSize, 0);
        foreach (var i in order)
        {
            var (w, h) = padded[i];
            if (w > SpriteAtlas.PageSize || h > SpriteAtlas.PageSize)
            {
                sizes.Add((w, h));
                spots[i] = (sizes.Count - 1, 0, 0);
                continue;
            }

            if (ShelfPage < 0 || !shelf.TryPlace(w, h, out var x, out var y))
            {
                sizes.Add((SpriteAtlas.PageSize, 0));
                ShelfPage = sizes.Count - 1;
                shelf.Reset();
                shelf.TryPlace(w, h, out x, out y);
            }

            spots[i] = (ShelfPage, x, y);
            sizes[ShelfPage] = (SpriteAtlas.PageSize, System.Math.Max(sizes[ShelfPage].Height, y + h));
        }

        if (ShelfPage >= 0)
        {
            var (x, y, rowHeight) = shelf.State;
            var height = System.Math.Min(SpriteAtlas.PageSize, sizes[ShelfPage].Height + LaterRows);
            sizes[ShelfPage] = (SpriteAtlas.PageSize, height);
            Packer = new ShelfPacker(SpriteAtlas.PageSize, height, 0) { State = (x, y, rowHeight) };
        }

        foreach (var (w, h) in sizes)
        {
            NewPage(w, h);
        }

        for (var i = 0; i < padded.Length; i++)
        {
            var (w, h) = padded[i];
            var (page, x, y) = spots[i];
            Regions.Add((Sprites[i], page, new Rectangle(x + pad, y + pad, w - (2 * pad), h - (2 * pad))));
        }
    }

    // Copies a sprite's padded pixels to its place and gives the region the raster's own size (art that
    // failed to draw is a single clear pixel).
    private void Fill(int index, SpriteRaster raster)
    {
        Copy(index, raster);
        Fit(index, raster.Width, raster.Height);
    }

    internal void Fit(int index, int width, int height)
    {
        var (sprite, page, source) = Regions[index];
        if ((int)source.Width != width || (int)source.Height != height)
        {
            Regions[index] = (sprite, page, new Rectangle(source.X, source.Y, width, height));
        }
    }

    internal void Copy(int index, SpriteRaster raster)
    {
        var (_, page, source) = Regions[index];
        var pad = SpriteRaster.Padding;
        var x = (int)source.X - pad;
        var y = (int)source.Y - pad;
        var target = pages[page];
        var w = System.Math.Min(raster.PaddedWidth, target.Width - x);
        var h = System.Math.Min(raster.PaddedHeight, target.Height - y);
        var row = raster.PaddedWidth * 4;
        for (var r = 0; r < h; r++)
        {
            raster.Pixels.AsSpan(r * row, w * 4).CopyTo(new Span<byte>(target.Pixels + ((((long)(y + r) * target.Width) + x) * 4), w * 4));
        }
    }

    internal static AtlasPages Empty(float scale, IReadOnlyList<Sprite> sprites) => new(scale, sprites);

    internal int AddPage(int width, int height) => NewPage(width, height);

    internal void Restore(int shelfPage, (int X, int Y, int Height) packer)
    {
        ShelfPage = shelfPage;
        Packer = new ShelfPacker(SpriteAtlas.PageSize, shelfPage >= 0 ? pages[shelfPage].Height : SpriteAtlas.PageSize, 0) { State = packer };
    }

    /// <summary>The pixels still being made, for pages laid out from the sprites' sizes alone; null once the pages are whole.</summary>
    public AtlasFill? Filling { get; private set; }

    // With pixels still being made, the memory is freed when the making ends.
    public void Dispose()
    {
        if (Filling?.Release() == false)
        {
            return;
        }

        FreePages();
    }

    internal void FreePages()
    {
        foreach (var page in pages)
        {
            NativeMemory.Free(page.Pixels);
        }

        pages.Clear();
    }

    // Zeroed memory: what lies between the sprites is clear, as a fresh page is.
    private int NewPage(int width, int height)
    {
        pages.Add(new Page((byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4), width, height));
        return pages.Count - 1;
    }
}
