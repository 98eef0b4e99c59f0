using HeartMeter.Platform.Diagnostics;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The game's typeface: the first font under Content/Fonts next to the program, else
/// <see cref="FallbackPath"/>, else Raylib's built-in font. Needs a window.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const int BaseSize = 96;

    // Beyond ASCII: Latin-1 letters, typographic punctuation and the heart the dialogue uses.
    private const string Extra = "♥♡★☆…—–−‘’“”•€œŒ";

    // raylib's own padding around each glyph on the atlas of a TTF/OTF font.
    private const int GlyphPadding = 4;

    private readonly bool owned;

    // prepared: the glyphs rasterized ahead (Rasterize, while the window opened); null rasterizes them now.
    public FontSet(Log log, FontPixels? prepared = null)
    {
        var pixels = prepared ?? Rasterize();
        if (pixels is not null && TryUpload(pixels, out var font))
        {
            Font = font;
            owned = true;
            log.Info($"Font loaded from {pixels.Path}");
        }
        else
        {
            Font = Raylib.GetFontDefault();
            log.Error($"No usable font file (looked in Content/Fonts and {FallbackPath}); using the built-in font.");
        }
    }

    public Font Font { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (var ch in Extra)
        {
            list.Add(ch);
        }

        return [.. list];
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static string? FindFontFile()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");
        if (Directory.Exists(dir))
        {
            var file = Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal).FirstOrDefault();
            if (file is not null)
            {
                return file;
            }
        }

        return File.Exists(FallbackPath) ? FallbackPath : null;
    }

    /// <summary>
    /// The font file's glyphs rasterized and laid out on their atlas image, as raylib's loading from memory
    /// does, with the atlas's mipmaps unless <paramref name="levels"/> is false; no graphics call, so it runs on
    /// any thread while the window opens. Null when there is no usable file.
    /// </summary>
    public static unsafe FontPixels? Rasterize(bool levels = true)
    {
        var path = FindFontFile();
        if (path is null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            // Text is only drawn from the atlas texture: the glyphs' own pictures (raylib's, for drawing text into
            // images, which the game never does) would only hold memory for the whole run.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new FontPixels(path, glyphs, recs, codepoints.Length, levels ? FontMipmaps.WithLevels(atlas) : atlas);
    }

    private static unsafe bool TryUpload(FontPixels pixels, out Font font)
    {
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = pixels.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = pixels.Glyphs,
            Recs = pixels.Recs,
        };
        font.Texture = Raylib.LoadTextureFromImage(pixels.Atlas); // every level at once
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            pixels.Uploaded();
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }

        pixels.Uploaded();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }
}

/// <summary>A font's rasterized glyphs and their atlas image, in raylib's memory until the font takes them.</summary>
public sealed unsafe class FontPixels(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas) : IDisposable
{
    private bool taken;

    public string Path { get; } = path;

    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public int Count { get; } = count;

    public Image Atlas { get; } = atlas;

    // The font owns the glyphs and rectangles from here; the atlas image is on the GPU and goes.
    internal void Uploaded()
    {
        taken = true;
        Raylib.UnloadImage(Atlas);
    }

    public void Dispose()
    {
        if (taken)
        {
            return;
        }

        taken = true;
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}
