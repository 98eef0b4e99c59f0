using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// Shapes made of several overlapping pieces (a skull's cranium and jaw, a bow's loops and knot) get one
// outline around the whole: stroked at twice the width and filled over, so no seam shows inside.
public static class Outlined
{
    public static void Fill(IVectorCanvas c, VectorPath shape, Paint fill, float outline)
    {
        c.Stroke(shape, Paint.Solid(Palette.Plum), outline * 2);
        c.Fill(shape, fill);
    }
}
