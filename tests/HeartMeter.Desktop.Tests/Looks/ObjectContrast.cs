using System.Globalization;
using HeartMeter.Desktop.Rendering;

namespace HeartMeter.Desktop.Tests.Looks;

// How well one drawn object stands apart from what is behind it, measured from the picture's pixels (WCAG's
// non-text contrast: the colours that make it out against the colours next to it).
//  - Behind it: a ring just outside the circle its quad can turn in, leaving out every other small sprite
//    there (a sweet beside a sweet, her, a sparkle) and the interface over it; the ring's median luminance.
//  - The object: the pixels of the circle inside its quad, outline and fill alike. Its contrast is the one
//    that at least OutlineShare of them reach: an outline all round, a dark face or a light fill is enough
//    to make the thing out, a few dark dots are not.
public sealed record ObjectContrast(DrawnSprite Sprite, double Behind, double Contrast)
{
    public const double OutlineShare = 0.15;

    // Anything of the world this large is scenery (sky, hills, the maze's vines), part of what objects lie on.
    private static bool Scenery(DrawnSprite s, int width) => Math.Max(s.Width, s.Height) >= width * 0.45;

    public static List<DrawnSprite> ReadProbe(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l =>
        {
            var f = l.Split('\t');
            float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            return new DrawnSprite(f[0], f[1] == "world", N(2), N(3), N(4), N(5), N(6));
        }).ToList();

    // Null when too little of the ring is free to tell what lies behind (the object sits in a crowd or on the
    // picture's edge), or when the interface covers it (the meter, a button, the dialogue box).
    public static ObjectContrast? Measure(SeenPicture picture, DrawnSprite sprite, IReadOnlyList<DrawnSprite> all)
    {
        var (cx, cy) = (sprite.X + (sprite.Width / 2), sprite.Y + (sprite.Height / 2));
        var inner = Math.Min(sprite.Width, sprite.Height) / 2;
        var outer = MathF.Sqrt((sprite.Width * sprite.Width) + (sprite.Height * sprite.Height)) / 2;
        var ringOut = outer + Math.Max(5, inner * 0.35f);
        if (cx - ringOut < 0 || cy - ringOut < 0 || cx + ringOut >= picture.Width || cy + ringOut >= picture.Height || inner < 6
            || all.Any(o => !o.World && Inside(o, cx, cy)))
        {
            return null;
        }

        var others = all.Where(o => o != sprite && (!o.World || !Scenery(o, picture.Width))).ToList();
        var ring = new List<double>();
        var body = new List<double>();
        var ringCount = 0;
        for (var y = (int)(cy - ringOut); y <= (int)(cy + ringOut); y++)
        {
            for (var x = (int)(cx - ringOut); x <= (int)(cx + ringOut); x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                if (d <= inner)
                {
                    body.Add(picture[x, y]);
                }
                else if (d >= outer && d <= ringOut)
                {
                    ringCount++;
                    if (!others.Any(o => Covers(o, x, y)))
                    {
                        ring.Add(picture[x, y]);
                    }
                }
            }
        }

        if (ring.Count < ringCount * 0.3)
        {
            return null;
        }

        ring.Sort();
        var behind = ring[ring.Count / 2];
        var contrasts = body.Select(l => Light.Contrast(l, behind)).OrderDescending().ToList();
        return new ObjectContrast(sprite, behind, contrasts[(int)(contrasts.Count * OutlineShare)]);
    }

    private static bool Inside(DrawnSprite o, float x, float y) => x >= o.X && x <= o.X + o.Width && y >= o.Y && y <= o.Y + o.Height;

    private static bool Covers(DrawnSprite o, int x, int y)
    {
        var (cx, cy) = (o.X + (o.Width / 2), o.Y + (o.Height / 2));
        var r = MathF.Sqrt((o.Width * o.Width) + (o.Height * o.Height)) / 2;
        return ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;
    }
}
