namespace HeartMeter.Desktop.Tests.Looks;

// Colour as light: sRGB bytes to linear RGB and back, relative luminance and the contrast ratio between two
// luminances, as WCAG 2 defines them.
public static class Light
{
    private static readonly double[] Linear = Enumerable.Range(0, 256).Select(i => ToLinear(i / 255.0)).ToArray();

    public static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double ToLinear(byte c) => Linear[c];

    public static byte ToByte(double linear)
    {
        var c = Math.Clamp(linear, 0, 1);
        var s = c <= 0.0031308 ? c * 12.92 : (1.055 * Math.Pow(c, 1 / 2.4)) - 0.055;
        return (byte)Math.Clamp((int)Math.Round(s * 255), 0, 255);
    }

    public static double Luminance(double r, double g, double b) => (0.2126 * r) + (0.7152 * g) + (0.0722 * b);

    public static double Luminance(byte r, byte g, byte b) => Luminance(Linear[r], Linear[g], Linear[b]);

    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
