using System.Reflection;
using HeartMeter.Desktop.Window;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// What drawing needs that takes no window: the font's glyphs, the window icon and every sprite laid out on
/// its atlas pages, made on other threads while the window opens (opening it keeps the main thread waiting
/// on the window system). The main thread then only uploads. Sprites are made at the scale the window is
/// asked for; a window that opens at another size makes them again. Without the whole-atlas file only the
/// layout is made here: the sprites' pixels follow on worker threads (<see cref="AtlasFill"/>).
/// </summary>
public sealed class RenderHeadStart : IDisposable
{
    private readonly Thread thread;
    private FontPixels? font;
    private AtlasPages? pages;
    private bool joined;

    private RenderHeadStart(Log log, RasterCache? cache, float? windowScale, Assembly[] art)
    {
        thread = new Thread(() => Make(log, cache, windowScale, art)) { IsBackground = true, Name = "render head start" };
        thread.Start();
    }

    public IReadOnlyList<Sprite> Sprites { get; private set; } = [];

    public byte[][]? Icon { get; private set; }

    public static RenderHeadStart Begin(Log log, RasterCache? cache, float? windowScale, params Assembly[] art) => new(log, cache, windowScale, art);

    /// <summary>Waits for the work to end; then the font and the pages can be taken.</summary>
    public void Join()
    {
        thread.Join();
        joined = true;
    }

    public FontPixels? TakeFont() => Take(ref font);

    public AtlasPages? TakePages() => Take(ref pages);

    public void Dispose()
    {
        if (!joined)
        {
            Join();
        }

        font?.Dispose();
        pages?.Dispose();
        font = null;
        pages = null;
    }

    private static T? Take<T>(ref T? field)
        where T : class
    {
        var taken = field;
        field = null;
        return taken;
    }

    // Sprites are found before the icon draws Mirabow's art, so the art classes set themselves up in one order.
    private void Make(Log log, RasterCache? cache, float? windowScale, Assembly[] art) => Parallel.Invoke(
        () => font = Guard(log, "the font's glyphs", () => FontSet.Rasterize()),
        () =>
        {
            Sprites = Guard(log, "the list of sprites", () => GameSprites.In(art)) ?? [];
            Parallel.Invoke(
                () => Icon = Guard(log, "the window icon", WindowIcon.Pixels),
                () => pages = windowScale is { } scale ? Guard(log, "the sprites", () => AtlasPages.LayCached(Sprites, scale, cache, log, art, fillLater: true)) : null);
        });

    // A failure here only loses the head start: the same work is done again, and reported, on the main thread.
    private static T? Guard<T>(Log log, string what, Func<T?> make)
        where T : class
    {
        try
        {
            return make();
        }
        catch (Exception e)
        {
            log.Info($"Making {what} ahead failed ({e.GetType().Name}: {e.Message}); they are made once the window is open.");
            return null;
        }
    }
}
