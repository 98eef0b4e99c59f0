using System.Globalization;
using System.Text;

namespace HeartMeter.ScoreServer;

// Text from a client, made safe for one log line: control characters, line separators and broken surrogate
// pairs escaped, and cut short, so a key can neither flood the log nor forge lines in it.
public static class LogText
{
    public const int MaxLength = 200;

    public static string Printable(string? text)
    {
        if (text is null)
        {
            return "";
        }

        var b = new StringBuilder(System.Math.Min(text.Length, MaxLength) + 16);
        for (var i = 0; i < text.Length; i++)
        {
            if (b.Length >= MaxLength)
            {
                b.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
                break;
            }

            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }
}
