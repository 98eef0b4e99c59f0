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

    private readonly bool owned;

    public FontSet(Log log)
    {
        var path = FindFontFile();
        if (path is not null && TryLoad(path, out var font))
        {
            Font = font;
            owned = true;
            log.Info($"Font loaded from {path}");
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

    private static bool TryLoad(string path, out Font font)
    {
        font = default;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }

        var codepoints = Codepoints();
        var ext = Path.GetExtension(path).ToLowerInvariant();
        font = Raylib.LoadFontFromMemory(ext, bytes, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            return false;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }
}
