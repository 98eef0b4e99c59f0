/*
 * Turns a decoded picture into what an eye with a given deficiency would see. Each pixel is
 * converted to linear light, multiplied by that deficiency's matrix and stored twice: as luminance
 * for measuring contrast and as bytes for saving a picture. The matrices act on linear values, so
 * the conversion has to come first.
 */
namespace HeartMeter.Desktop.Tests.Looks;

public enum Deficiency
{
    None,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

// How a picture looks without one kind of cone: the model of Machado, Oliveira and Fernandes (2009), its
// matrices at severity 1.0, applied to linear RGB.
public static class ColourVision
{
    /// <summary>
    /// Each row of these matrices sums to about 1, so greys and white come through unchanged.
    /// </summary>
    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritan =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    public static (double R, double G, double B) Simulate(Deficiency d, byte r, byte g, byte b)
    {
        var (lr, lg, lb) = (Light.ToLinear(r), Light.ToLinear(g), Light.ToLinear(b));
        if (d == Deficiency.None)
        {
            return (lr, lg, lb);
        }

        // Tritanopia is the fallback arm, so a new deficiency would silently use its matrix until
        // it gets an arm here.
        var m = d switch { Deficiency.Protanopia => Protan, Deficiency.Deuteranopia => Deutan, _ => Tritan };
        // The matrices can leave the 0 to 1 range: full green alone gives a protan red of
        // 1.052583, held to 1, and full red gives a blue of -0.003882, held to 0.
        static double C(double v) => Math.Clamp(v, 0, 1);
        return (C((m[0, 0] * lr) + (m[0, 1] * lg) + (m[0, 2] * lb)),
            C((m[1, 0] * lr) + (m[1, 1] * lg) + (m[1, 2] * lb)),
            C((m[2, 0] * lr) + (m[2, 1] * lg) + (m[2, 2] * lb)));
    }

    // The picture as that eye sees it: per pixel linear RGB, and its sRGB bytes for a screenshot.
    public static SeenPicture See(PngPixels png, Deficiency d)
    {
        var seen = new SeenPicture(png.Width, png.Height);
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                // Alpha is ignored, so the picture is taken as opaque.
                var (r, g, b, _) = png[x, y];
                var (lr, lg, lb) = Simulate(d, r, g, b);
                seen.Set(x, y, lr, lg, lb);
            }
        }

        return seen;
    }
}

public sealed class SeenPicture(int width, int height)
{
    private readonly double[] luminance = new double[width * height];
    private readonly byte[] rgb = new byte[width * height * 3];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public double this[int x, int y] => luminance[(y * Width) + x];

    public void Set(int x, int y, double r, double g, double b)
    {
        // Pixels lie row by row: in a picture 10 wide, (2, 1) is index 12, with its bytes at 36 to
        // 38.
        var i = (y * Width) + x;
        luminance[i] = Light.Luminance(r, g, b);
        rgb[i * 3] = Light.ToByte(r);
        rgb[(i * 3) + 1] = Light.ToByte(g);
        rgb[(i * 3) + 2] = Light.ToByte(b);
    }

    public void Save(string path) => PngFile.Write(path, Width, Height, rgb);
}
