using System.Numerics;
using HeartMeter.Platform.Text;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The game's typeface measured as raylib measures it when it draws (each glyph's advance, the 2 % letter
/// spacing the renderer uses), so the widgets wrap and fit their words at the widths they are drawn at.
/// Lines sit 1.2 em apart, as everywhere in the game.
/// </summary>
public sealed class FontMetrics : ITextMeasurer
{
    private const float Spacing = 0.02f;

    private readonly Dictionary<int, float> advances = [];
    private readonly float fallback;
    private readonly float baseSize;

    private unsafe FontMetrics(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize)
    {
        this.baseSize = baseSize;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            advances[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : (recs is null ? 0 : recs[i].Width) + g.OffsetX;
        }

        fallback = advances.TryGetValue('?', out var q) ? q : baseSize * 0.6f;
    }

    /// <summary>From the font the window loaded.</summary>
    public static unsafe FontMetrics Of(Font font) => new(font.Glyphs, font.Recs, font.GlyphCount, font.BaseSize);

    /// <summary>The font file read without a window (for tools and tests); null when there is none to read.</summary>
    public static unsafe FontMetrics? Load()
    {
        using var pixels = FontSet.Rasterize(levels: false);
        return pixels is null ? null : new FontMetrics(pixels.Glyphs, pixels.Recs, pixels.Count, FontSet.BaseSize);
    }

    public Vector2 Measure(string text, float fontSize)
    {
        var scale = fontSize / baseSize;
        var lines = 1;
        var widest = 0f;
        var width = 0f;
        var letters = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (c == '\n')
            {
                widest = MathF.Max(widest, Line(width, letters, scale, fontSize));
                width = 0;
                letters = 0;
                lines++;
                continue;
            }

            width += advances.TryGetValue(c, out var a) ? a : fallback;
            letters++;
        }

        widest = MathF.Max(widest, Line(width, letters, scale, fontSize));
        return new Vector2(widest, lines * fontSize * HeadlessTextMeasurer.LineHeightEm);
    }

    private static float Line(float width, int letters, float scale, float fontSize) =>
        letters == 0 ? 0 : (width * scale) + ((letters - 1) * fontSize * Spacing);
}
