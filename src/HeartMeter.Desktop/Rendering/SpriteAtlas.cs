using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Sprites rasterized at the window's scale and packed onto a few shared pages, so consecutive quads share a
/// texture and Raylib's batch keeps going. Repacked from scratch when the scale changes. Needs a window.
/// </summary>
public sealed class SpriteAtlas(Log log, RasterCache? cache = null) : IDisposable
{
    public const int PageSize = 2048;

    // Past this many pages the atlas starts over rather than growing without end.
    private const int MaxPages = 8;

    private readonly Dictionary<int, AtlasRegion> regions = [];
    private readonly List<Texture2D> pages = [];
    private ShelfPacker packer = new(PageSize, PageSize, 0);
    private Texture2D shelfPage;
    private readonly List<Sprite> preloaded = [];
    private readonly List<Sprite> missing = [];
    private float packedScale = -1;

    // Pages adopted while their pixels are still being made: each sprite is uploaded once it is made, and one
    // wanted before that is made (or waited for) first.
    private AtlasFill? filling;
    private AtlasFill? filled; // the last one adopted, until its file is written
    private readonly Dictionary<int, int> unfilled = [];
    private readonly List<(Texture2D Page, Rectangle Source)> fillPlaces = [];

    /// <summary>Device pixels per logical pixel (the letterbox scale).</summary>
    public float WindowScale { get; set; } = 0.5f;

    public int Count => regions.Count;

    /// <summary>Sprites first drawn before they were made ready: each one was rasterized in the middle of a frame.</summary>
    public int MadeMidFrame { get; private set; }

    /// <summary>Call before a frame's first <see cref="Get"/>: a repack unloads pages, never mid-frame.</summary>
    public void BeginFrame()
    {
        TakeFilled(UploadBytesPerFrame);
        if (packedScale != WindowScale || pages.Count > MaxPages)
        {
            if (pages.Count > MaxPages)
            {
                log.Info($"The sprite atlas outgrew {MaxPages} pages; packing it again.");
            }

            Clear();
            packedScale = WindowScale;
            Rasterize(preloaded);
        }
    }

    /// <summary>
    /// Makes every one of <paramref name="sprites"/> ready now, from the disk cache or rasterized side by side,
    /// so none is drawn for the first time in the middle of play; they are made again after a repack.
    /// </summary>
    public void Preload(IEnumerable<Sprite> sprites)
    {
        var fresh = sprites.Where(s => !preloaded.Contains(s)).Distinct().ToList();
        preloaded.AddRange(fresh);
        if (packedScale == WindowScale)
        {
            Rasterize(fresh);
        }
    }

    /// <summary>
    /// Takes pages laid out ahead (<see cref="AtlasPages.Lay"/>, while the window opened): one upload a page. When
    /// the window's scale is not the one they were made for, the sprites are made again here instead.
    /// </summary>
    public void Adopt(AtlasPages laid)
    {
        using (laid)
        {
            if (laid.Scale != WindowScale || packedScale == WindowScale)
            {
                Preload(laid.Sprites);
                return;
            }

            Clear();
            packedScale = WindowScale;
            // Pages still being made start empty on the GPU: each sprite is uploaded as it is made (those made
            // already are queued too), so the half-made pages are never copied across.
            var textures = laid.Pages.Select(page => laid.Filling is null ? Upload(page) : EmptyPage(page.Width, page.Height)).ToList();
            pages.AddRange(textures);
            // A copy: pages still being made have their regions fitted when the making ends.
            var laidRegions = laid.Regions.ToArray();
            foreach (var (sprite, page, source) in laidRegions)
            {
                regions[sprite.Id] = new AtlasRegion(textures[page], source);
            }

            if (laid.ShelfPage >= 0)
            {
                shelfPage = textures[laid.ShelfPage];
                // A copy: the layout's own packer is what its file keeps, and must not move with what is placed here.
                packer = laid.Packer.Copy();
            }

            preloaded.AddRange(laid.Sprites.Where(s => !preloaded.Contains(s)));
            if (laid.Filling is { } fill)
            {
                filling = fill;
                filled = fill;
                for (var i = 0; i < laidRegions.Length; i++)
                {
                    var (sprite, page, source) = laidRegions[i];
                    regions.Remove(sprite.Id);
                    unfilled[sprite.Id] = i;
                    fillPlaces.Add((textures[page], source));
                }

                TakeFilled();
            }
        }
    }

    /// <summary>The sprites being made from their layout: these, once known, are made before the others.</summary>
    public void MakeFirst(Task<IReadOnlyCollection<Sprite>> sprites)
    {
        if (filling is { } fill)
        {
            _ = MakeWhenKnown(fill, sprites);
        }
    }

    private static async Task MakeWhenKnown(AtlasFill fill, Task<IReadOnlyCollection<Sprite>> sprites) =>
        fill.MakeNow(await sprites.ConfigureAwait(false));

    /// <summary>Waits, up to <paramref name="limit"/>, for sprites still being made, so the next start finds them kept.</summary>
    public void FinishFilling(TimeSpan limit)
    {
#pragma warning disable RS0030 // only as the window closes, after the last frame
        if (filled is { } fill && !fill.Done.Wait(limit))
#pragma warning restore RS0030
        {
            log.Info($"The sprites were still being made after {limit.TotalSeconds:0} s; the next start makes the rest.");
        }
    }

    // Uploads the sprites made since the last frame.
    // Sprites made off the frame are uploaded a few megabytes a frame, so a burst of them (a first start) spreads
    // over frames instead of lengthening one; a frame that draws one not yet uploaded takes every one made.
    private const long UploadBytesPerFrame = 2L << 20;

    private void TakeFilled(long budget = long.MaxValue)
    {
        if (filling is not { } fill)
        {
            return;
        }

        var pad = SpriteRaster.Padding;
        while (budget > 0 && fill.TryTake(out var i, out var raster))
        {
            budget -= raster.Pixels.Length;
            var (page, source) = fillPlaces[i];
            Upload(page, (int)source.X - pad, (int)source.Y - pad, raster);
            var sprite = fill.SpriteAt(i);
            unfilled.Remove(sprite.Id);
            regions[sprite.Id] = new AtlasRegion(page, new Rectangle(source.X, source.Y, raster.Width, raster.Height));
        }

        if (unfilled.Count == 0)
        {
            // All uploaded; the making may still be writing the atlas file, which the close waits for.
            filling = null;
            fillPlaces.Clear();
        }
    }

    // The sprites drawn this frame that are still being made: made side by side now (or waited for), then uploaded.
    private void NeedFilled(List<Sprite> wanted)
    {
        var fill = filling!;
        var indices = wanted.Select(s => unfilled[s.Id]).ToArray();
        fill.Want(indices);
        Parallel.For(0, indices.Length, k => fill.Need(indices[k]));
        TakeFilled();
    }

    private void StopFilling()
    {
        filled?.Abandon();
        filled = null;
        filling = null;
        unfilled.Clear();
        fillPlaces.Clear();
    }

    /// <summary>Makes every sprite of the frame's items that is not ready yet, all together; none allocate once all are ready.</summary>
    public void PrepareFrame(List<DrawItem> world, List<DrawItem> screen)
    {
        Collect(world);
        Collect(screen);
        if (missing.Count > 0 && filling is not null && missing.Any(s => unfilled.ContainsKey(s.Id)))
        {
            NeedFilled(missing.Where(s => unfilled.ContainsKey(s.Id)).ToList());
            missing.RemoveAll(s => regions.ContainsKey(s.Id));
        }

        if (missing.Count == 0)
        {
            return;
        }

        foreach (var s in missing)
        {
            log.Info($"The sprite '{s.Name}' was first drawn before it was made ready; rasterizing it mid-frame.");
        }

        MadeMidFrame += missing.Count;
        Rasterize(missing);
        missing.Clear();
    }

    private void Collect(List<DrawItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Sprite is { } s && !regions.ContainsKey(s.Id) && !missing.Contains(s))
            {
                missing.Add(s);
            }
        }
    }

    public AtlasRegion Get(Sprite sprite)
    {
        if (regions.TryGetValue(sprite.Id, out var region))
        {
            return region;
        }

        if (filling is not null && unfilled.ContainsKey(sprite.Id))
        {
            NeedFilled([sprite]);
            return regions[sprite.Id];
        }

        MadeMidFrame++;
        log.Info($"The sprite '{sprite.Name}' was first drawn before it was made ready; rasterizing it mid-frame.");
        region = Place(Raster(sprite, WindowScale, cache, log));
        regions[sprite.Id] = region;
        return region;
    }

    private void Rasterize(List<Sprite> sprites)
    {
        var todo = sprites.Where(s => !regions.ContainsKey(s.Id) && !unfilled.ContainsKey(s.Id)).ToArray();
        var rasters = new SpriteRaster[todo.Length];
        var scale = WindowScale;
        Parallel.For(0, todo.Length, i => rasters[i] = Raster(todo[i], scale, cache, log));
        for (var i = 0; i < todo.Length; i++)
        {
            regions[todo[i].Id] = Place(rasters[i]);
        }
    }

    // Off the frame (the pages laid before the window's first frame, or filled after it): the sprite is kept in the
    // cache before this returns, so whoever waits for the making waits for its file too.
    internal static SpriteRaster MakeRaster(Sprite sprite, float windowScale, RasterCache? cache, Log log, out string? key) => Raster(sprite, windowScale, cache, log, out key, keepNow: true);

    private static SpriteRaster Raster(Sprite sprite, float windowScale, RasterCache? cache, Log log) => Raster(sprite, windowScale, cache, log, out _, keepNow: false);

    // From the disk cache when it holds this recipe, else drawn now and kept there (in the background unless keepNow).
    private static SpriteRaster Raster(Sprite sprite, float windowScale, RasterCache? cache, Log log, out string? key, bool keepNow)
    {
        key = null;
        var scale = SpriteRaster.Scale(sprite, windowScale);
        if (cache is null)
        {
            return SpriteRaster.Make(sprite, scale, log);
        }

        string recipe;
        try
        {
            recipe = SpriteRecipe.Hash(sprite, scale);
        }
        catch (Exception ex)
        {
            // The art itself fails; drawing it reports that.
            log.Info($"The sprite '{sprite.Name}' has no cache key ({ex.GetType().Name}); drawing it without the cache.");
            return SpriteRaster.Make(sprite, scale, log);
        }

        key = recipe;
        if (cache.Load(recipe) is { } hit)
        {
            return SpriteRaster.Padded(hit.Width, hit.Height, hit.Rgba);
        }

        var canvas = SpriteRaster.Canvas(sprite, scale, log);
        var rgba = canvas.ToRgba();
        if (keepNow)
        {
            cache.Save(recipe, canvas.PixelWidth, canvas.PixelHeight, rgba);
        }
        else
        {
            _ = Task.Run(() => cache.Save(recipe, canvas.PixelWidth, canvas.PixelHeight, rgba));
        }

        return SpriteRaster.Padded(canvas.PixelWidth, canvas.PixelHeight, rgba);
    }

    // A run that ends while sprites are still being made waits for them a little, so the next start finds them kept.
    public void Dispose()
    {
        FinishFilling(TimeSpan.FromSeconds(5));
        Clear();
    }

    private void Clear()
    {
        StopFilling();
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        pages.Clear();
        shelfPage = default;
        regions.Clear();
        packer = new ShelfPacker(PageSize, PageSize, 0);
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
            // The page adopted last is only as tall as what it holds: a fresh one is whole.
            shelfPage = NewPage(PageSize, PageSize);
            pages.Add(shelfPage);
            packer = new ShelfPacker(PageSize, PageSize, 0);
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

    private static unsafe Texture2D EmptyPage(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe Texture2D Upload(AtlasPages.Page page)
    {
        var image = new Image { Data = page.Pixels, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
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
