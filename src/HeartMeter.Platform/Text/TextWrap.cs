/*
 * Splits text at newlines and keeps each paragraph that fits unchanged; wider ones go through a
 * greedy word fill that appends to the same list. Words too wide for a line are cut at the longest
 * prefix the measurer accepts.
 */
namespace HeartMeter.Platform.Text;

/// <summary>Breaks text into lines that fit a width: at explicit newlines, then between words, then inside over-long words.</summary>
public static class TextWrap
{
    public static List<string> Lines(string text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            // A width of zero or less turns wrapping off, leaving only the newline breaks.
            if (maxWidth <= 0 || measurer.Measure(paragraph, fontSize).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            WrapParagraph(paragraph, fontSize, maxWidth, measurer, lines);
        }

        return lines;
    }

    private static void WrapParagraph(string paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            // An empty line takes the word without a space, so leading spaces vanish from a
            // wrapped paragraph.
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measurer.Measure(candidate, fontSize).X <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            // A word wider than the whole line is cut where it overflows.
            while (line.Length > 1 && measurer.Measure(line, fontSize).X > maxWidth)
            {
                var cut = FitCount(line, fontSize, maxWidth, measurer);
                lines.Add(line[..cut]);
                // The tail stays open, so following words can join it.
                line = line[cut..];
            }
        }

        lines.Add(line);
    }

    /// <summary>
    /// Returns at least 1, even when one character is too wide, so the caller's loop always
    /// advances.
    /// </summary>
    private static int FitCount(string s, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var n = 1;
        while (n < s.Length && measurer.Measure(s[..(n + 1)], fontSize).X <= maxWidth)
        {
            n++;
        }

        // never split a surrogate pair
        if (n < s.Length && char.IsLowSurrogate(s[n]))
        {
            // With "a" plus a pair, n = 2 drops to 1; a pair at the start is taken whole, even if
            // too wide.
            n = n > 1 ? n - 1 : n + 1;
        }

        return n;
    }
}
