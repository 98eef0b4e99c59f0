using System.Globalization;
using System.Text;

namespace HeartMeter.Platform.Diagnostics;

/// <summary>
/// Text from outside the game (a server's answer, a downloaded sheet, a file's contents, a typed name) made
/// fit for one log line: control and format characters are written as escapes (\n, \x1b, \u202e), so none
/// can start a forged line or drive the terminal, and long text is cut with a note of how much more there was.
/// </summary>
public static class LogText
{
    public const int DefaultMaxChars = 200;

    public static string Printable(string? text, int maxChars = DefaultMaxChars)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        StringBuilder? built = null;
        var shown = 0;
        var i = 0;
        // A pair's second half stays with its first, past the cut too.
        for (; i < text.Length && (shown < maxChars || (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))); i++)
        {
            var c = text[i];
            var escape = Escape(text, i);
            if (escape is null)
            {
                built?.Append(c);
                shown++;
                continue;
            }

            built ??= new StringBuilder(text, 0, i, System.Math.Min(text.Length, maxChars) + 16);
            built.Append(escape);
            shown += escape.Length;
        }

        if (i == text.Length)
        {
            return built?.ToString() ?? text;
        }

        built ??= new StringBuilder(text, 0, i, i + 16);
        return built.Append(CultureInfo.InvariantCulture, $"…({text.Length - i} more)").ToString();
    }

    private static string? Escape(string text, int i)
    {
        var c = text[i];
        switch (c)
        {
            case '\n':
                return "\\n";
            case '\r':
                return "\\r";
            case '\t':
                return "\\t";
            case '\\':
                // Doubled only where it would read as one of the escapes above.
                return i + 1 < text.Length && text[i + 1] is 'n' or 'r' or 't' or 'x' or 'u' ? "\\\\" : null;
        }

        if (char.IsSurrogate(c))
        {
            // A half of a pair alone cannot be written as UTF-8; a whole pair is kept.
            var paired = char.IsHighSurrogate(c)
                ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                : i > 0 && char.IsHighSurrogate(text[i - 1]);
            return paired ? null : string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }

        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
        {
            return c < 0x100
                ? string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}")
                : string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }

        return null;
    }
}
