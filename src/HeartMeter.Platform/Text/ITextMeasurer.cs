using System.Numerics;

namespace HeartMeter.Platform.Text;

/// <summary>Measures a block of text in screen pixels; the desktop registers one backed by the real font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>
/// A stand-in used when no device registered a measurer: the game's rounded face averages a little over
/// half an em per character, and lines sit 1.2 em apart.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharWidthEm = 0.55f;
    public const float LineHeightEm = 1.2f;

    public static readonly HeadlessTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                longest = System.Math.Max(longest, current);
                current = 0;
            }
            else if (!char.IsLowSurrogate(c))
            {
                current++;
            }
        }

        longest = System.Math.Max(longest, current);
        return new Vector2(longest * CharWidthEm * fontSize, lines * LineHeightEm * fontSize);
    }
}
