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

    public ShelfPacker Packer { get; } = new(SpriteAtlas.PageSize, SpriteAtlas.PageSize, 0);

    public readonly struct Page(byte* pixels, int width, int height)
    {
        public byte* Pixels { get; } = pixels;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public ReadOnlySpan<byte> Bytes => new(Pixels, Width * Height * 4);
    }

    /// <summary>
    /// As <see cref="Lay"/>, through the whole-atlas file (<see cref="AtlasFile"/>) in the cache's folder: read
    /// from it when it holds this build's layout of these sprites, else laid out and kept there.
    /// </summary>
    public static AtlasPages LayCached(IReadOnlyList<Sprite> sprites, float windowScale, RasterCache? cache, Log log, IEnumerable<Assembly> art)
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

        var laid = LayWithKeys(distinct, windowScale, cache, log, out var keys);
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

        return laid;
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
        var pad = SpriteRaster.Padding;
        foreach (var i in Enumerable.Range(0, distinct.Count))
        {
            var raster = rasters[i];
            int page, x, y;
            if (raster.PaddedWidth > SpriteAtlas.PageSize || raster.PaddedHeight > SpriteAtlas.PageSize)
            {
                page = laid.NewPage(raster.PaddedWidth, raster.PaddedHeight);
                (x, y) = (0, 0);
            }
            else
            {
                if (laid.ShelfPage < 0 || !laid.Packer.TryPlace(raster.PaddedWidth, raster.PaddedHeight, out x, out y))
                {
                    laid.ShelfPage = laid.NewPage(SpriteAtlas.PageSize, SpriteAtlas.PageSize);
                    laid.Packer.Reset();
                    laid.Packer.TryPlace(raster.PaddedWidth, raster.PaddedHeight, out x, out y);
                }

                page = laid.ShelfPage;
            }

            laid.Copy(page, x, y, raster);
            laid.Regions.Add((distinct[i], page, new Rectangle(x + pad, y + pad, raster.Width, raster.Height)));
        }

        return laid;
    }

    internal static AtlasPages Empty(float scale, IReadOnlyList<Sprite> sprites) => new(scale, sprites);

    internal int AddPage(int width, int height) => NewPage(width, height);

    internal void Restore(int shelfPage, (int X, int Y, int Height) packer)
    {
        ShelfPage = shelfPage;
        Packer.State = packer;
    }

    public void Dispose()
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

    private void Copy(int index, int x, int y, SpriteRaster raster)
    {
        var page = pages[index];
        var row = raster.PaddedWidth * 4;
        for (var r = 0; r < raster.PaddedHeight; r++)
        {
            raster.Pixels.AsSpan(r * row, row).CopyTo(new Span<byte>(page.Pixels + ((((long)(y + r) * page.Width) + x) * 4), row));
        }
    }
}
