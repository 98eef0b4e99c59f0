using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The flow's pictures: the meter's pieces, the heart iris and the reward pictures, in the house style.
public static class FlowArt
{
    private static readonly Paint Outline = Paint.Solid(Palette.Plum);

    // Stretched over the filled part of the meter: pink at the start, heart red at the value.
    public static readonly Sprite MeterFill = new("meter-fill", 400, 56, c =>
    {
        var capsule = Shapes.RoundedRect(Vector2.Zero, new Vector2(400, 56), 28);
        c.Fill(capsule, Paint.Linear(Palette.Pink, new Vector2(0, 0), Palette.HeartRed, new Vector2(400, 0)));
        c.Fill(Shapes.RoundedRect(new Vector2(14, 34), new Vector2(372, 12), 6), Paint.Solid(Color.White.WithAlpha(0.45f)));
    });

    public static readonly Sprite BestMark = new("best-mark", 80, 80, c =>
    {
        var star = Shapes.Star(new Vector2(40, 40), 5, 34, 16, 0.4f);
        c.Fill(star, Paint.Linear(Color.Hex("#FFE98A"), new Vector2(0, 70), Palette.Gold, new Vector2(0, 10)));
        c.Stroke(star, Outline, 6);
    });

    // A plum sheet with a heart-shaped hole that fills most of the picture, so its edge stays smooth however
    // far the iris opens; the scene change lays more sheet around it. Shapes always come out turning one way;
    // the heart is turned back so that the non-zero fill leaves it open.
    public static readonly Sprite IrisHole = new("iris-hole", 1024, 1024, c =>
    {
        var sheet = Shapes.Rect(Vector2.Zero, new Vector2(1024, 1024));
        var hole = Shapes.Heart(new Vector2(512, 506), IrisHoleWidth);
        hole.Contours.ForEach(contour => contour.Reverse());
        c.Fill(Shapes.Combine(sheet, hole), Paint.Solid(Palette.Plum));
    });

    // The hole's width in the iris picture's pixels.
    public const float IrisHoleWidth = 940;

    // Gun mode on, told by shape and not only by the red glow: a bold ring round the button with a notch of
    // light at every eighth of it.
    public static readonly Sprite ModeRing = new("mode-ring", 256, 256, c =>
    {
        var centre = new Vector2(128, 128);
        var ring = Shapes.Circle(centre, 112);
        c.Stroke(ring, Outline, 26);
        c.Stroke(ring, Paint.Solid(Palette.Ribbon), 14);
        for (var i = 0; i < 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 8);
            var dot = Shapes.Circle(centre + (new Vector2(cos, sin) * 112), 11);
            c.Fill(dot, Paint.Solid(Color.White));
            c.Stroke(dot, Outline, 5);
        }
    });

    // A soft, half-clear light with a ring at its edge, drawn white: whatever tints it glows at about half
    // strength over the button under it.
    public static readonly Sprite ModeGlow = new("mode-glow", 256, 256, c =>
    {
        var centre = new Vector2(128, 128);
        for (var r = 118; r > 20; r -= 14)
        {
            c.Fill(Shapes.Circle(centre, r), Paint.Solid(Color.White.WithAlpha(0.09f)));
        }

        c.Stroke(Shapes.Circle(centre, 112), Paint.Solid(Color.White.WithAlpha(0.55f)), 10);
    });

    public static readonly Sprite Rays = new("rays", 512, 512, c =>
    {
        var centre = new Vector2(256, 256);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var b = a + (MathF.Tau / 28);
            var tip1 = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 256);
            var tip2 = centre + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * 256);
            c.Fill(Shapes.Polygon(centre, tip1, tip2), Paint.Linear(Color.White.WithAlpha(0.55f), centre, Color.White.WithAlpha(0), tip1));
        }

        c.Fill(Shapes.Circle(centre, 120), Paint.Linear(Palette.Lemon.WithAlpha(0.35f), centre, Palette.Lemon.WithAlpha(0), centre + new Vector2(120, 0)));
    });

    public static readonly Sprite Gift = new("gift", 240, 240, c =>
    {
        var box = Shapes.RoundedRect(new Vector2(36, 24), new Vector2(168, 130), 18);
        var lid = Shapes.RoundedRect(new Vector2(24, 140), new Vector2(192, 48), 16);
        c.Fill(box, Paint.Linear(Palette.Lilac, new Vector2(0, 150), Color.Lerp(Palette.Lilac, Palette.Plum, 0.2f), new Vector2(0, 24)));
        c.Fill(Shapes.Rect(new Vector2(106, 24), new Vector2(28, 130)), Paint.Solid(Palette.Ribbon));
        c.Stroke(box, Outline, 12);
        c.Fill(lid, Paint.Solid(Palette.Lavender));
        c.Fill(Shapes.Rect(new Vector2(106, 140), new Vector2(28, 48)), Paint.Solid(Palette.Ribbon));
        c.Stroke(lid, Outline, 12);
        Bow(c, new Vector2(120, 196), 1);
    });

    // A pair of the heroine's angel wings about a heart.
    public static readonly Sprite Wings = new("reward-wings", 360, 260, c =>
    {
        foreach (var flip in new[] { false, true })
        {
            var root = new Vector2(flip ? 150 : 210, 118);
            var wing = SoftShapes.Wing(root, 1.1f, flip);
            c.Fill(wing, Paint.Linear(Color.White, new Vector2(0, 200), Palette.Blush, new Vector2(0, 60)));
            c.Stroke(wing, Outline, 10);
            foreach (var (from, to) in SoftShapes.WingFeatherLines(root, 1.1f, flip))
            {
                c.Fill(Shapes.Line(from, to, 6), Paint.Solid(Color.Lerp(Palette.Blush, Palette.Ribbon, 0.35f)));
            }
        }

        Heart(c, new Vector2(180, 118), 76);
    });

    public static readonly Sprite Stars = new("reward-stars", 300, 240, c =>
    {
        Star(c, new Vector2(92, 84), 62);
        Star(c, new Vector2(214, 96), 52);
        Star(c, new Vector2(150, 160), 76);
    });

    // One round silhouette with a dimple on top and a softer one below, a stem and a leaf: an apple, not a peach.
    public static readonly Sprite Apple = new("reward-apple", 240, 260, c =>
    {
        var fruit = SoftShapes.Closed(
            new Vector2(120, 184), new Vector2(82, 202), new Vector2(44, 186), new Vector2(24, 140), new Vector2(34, 84),
            new Vector2(66, 36), new Vector2(98, 22), new Vector2(120, 32), new Vector2(142, 22), new Vector2(174, 36),
            new Vector2(206, 84), new Vector2(216, 140), new Vector2(196, 186), new Vector2(158, 202));
        c.Fill(fruit, Paint.Linear(Color.Hex("#FF5C7A"), new Vector2(0, 200), Palette.Ribbon, new Vector2(0, 30)));
        c.Fill(Shapes.Ellipse(new Vector2(72, 146), 18, 30, -20), Paint.Solid(Color.White.WithAlpha(0.6f)));
        c.Stroke(fruit, Outline, 12);
        Outlined.Fill(c, Shapes.Line(new Vector2(118, 178), new Vector2(128, 236), 12), Paint.Solid(Color.Hex("#8A5A3C")), 5);
        var leaf = Shapes.Ellipse(new Vector2(166, 220), 34, 15, 25);
        c.Fill(leaf, Paint.Linear(Color.Lerp(Palette.Vine, Palette.Mint, 0.35f), new Vector2(0, 236), Palette.Vine, new Vector2(0, 204)));
        c.Stroke(leaf, Outline, 9);
        c.Fill(Shapes.Line(new Vector2(140, 208), new Vector2(186, 230), 4), Paint.Solid(Color.Lerp(Palette.Vine, Palette.Plum, 0.4f)));
    });

    public static readonly Sprite Shout = new("reward-shout", 300, 240, c =>
    {
        // A round burst with a cheeky open mouth, the sound rings on its right.
        var burst = Shapes.Star(new Vector2(120, 120), 10, 100, 78, 0.6f);
        c.Fill(burst, Paint.Linear(Palette.Lemon, new Vector2(0, 220), Palette.Tangerine, new Vector2(0, 20)));
        c.Stroke(burst, Outline, 12);
        var mouth = Shapes.Ellipse(new Vector2(120, 104), 34, 40);
        c.Fill(mouth, Outline);
        c.Fill(Shapes.Ellipse(new Vector2(120, 84), 20, 12), Paint.Solid(Palette.Ribbon));
        foreach (var side in new[] { -1f, 1f })
        {
            c.Fill(Shapes.Ellipse(new Vector2(120 + (side * 30), 160), 9, 13), Outline);
        }

        for (var i = 0; i < 3; i++)
        {
            c.Fill(Ring(new Vector2(120, 120), 118 + (i * 24), 11, -34 + (i * 5), 34 - (i * 5)), Outline);
        }
    });

    public static readonly Sprite Gun = new("reward-gun", 320, 220, c =>
    {
        var grip = Shapes.RoundedRect(new Vector2(70, 20), new Vector2(60, 100), 24);
        c.Fill(grip, Paint.Solid(Color.Lerp(Palette.Pink, Palette.Plum, 0.2f)));
        c.Stroke(grip, Outline, 11);
        var barrel = Shapes.RoundedRect(new Vector2(200, 110), new Vector2(90, 52), 22);
        c.Fill(barrel, Paint.Solid(Palette.Blush));
        c.Stroke(barrel, Outline, 11);
        var body = Shapes.RoundedRect(new Vector2(40, 90), new Vector2(190, 100), 44);
        c.Fill(body, Paint.Linear(Palette.Pink, new Vector2(0, 190), Color.Hex("#F0609E"), new Vector2(0, 90)));
        c.Fill(Shapes.Ellipse(new Vector2(92, 166), 28, 10, 8), Paint.Solid(Color.White.WithAlpha(0.6f)));
        c.Stroke(body, Outline, 11);
        Heart(c, new Vector2(136, 138), 64);
        Heart(c, new Vector2(294, 196), 36);
    });

    // A thick arc, for sound rings.
    private static VectorPath Ring(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / 12f)) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer.Add(centre + (dir * (radius + (width / 2))));
            inner.Add(centre + (dir * (radius - (width / 2))));
        }

        inner.Reverse();
        return Shapes.Polygon([.. outer, .. inner]);
    }

    private static void Star(IVectorCanvas c, Vector2 at, float outer)
    {
        var star = Shapes.Star(at, 5, outer, outer * 0.47f, 0.45f);
        c.Fill(star, Paint.Linear(Color.Hex("#FFE98A"), at + new Vector2(0, outer), Color.Hex("#F5B700"), at - new Vector2(0, outer)));
        c.Fill(Shapes.Star(at + new Vector2(0, 2), 5, outer * 0.4f, outer * 0.2f, 0.5f), Paint.Solid(Color.White.WithAlpha(0.85f)));
        c.Stroke(star, Outline, 10);
    }

    private static void Heart(IVectorCanvas c, Vector2 at, float size)
    {
        var heart = Shapes.Heart(at, size);
        c.Fill(heart, Paint.Linear(Color.Hex("#FF6FA0"), at + new Vector2(0, size / 2), Palette.HeartRed, at - new Vector2(0, size / 2)));
        c.Fill(Shapes.Ellipse(at + new Vector2(-size * 0.18f, size * 0.16f), size * 0.1f, size * 0.06f, 35), Paint.Solid(Color.White.WithAlpha(0.7f)));
        c.Stroke(heart, Outline, System.Math.Max(6, size * 0.08f));
    }

    private static void Bow(IVectorCanvas c, Vector2 knot, float scale)
    {
        var bow = Shapes.Combine(
            Shapes.Polygon(knot, knot + (new Vector2(-46, 28) * scale), knot + (new Vector2(-42, -20) * scale)),
            Shapes.Polygon(knot, knot + (new Vector2(46, -20) * scale), knot + (new Vector2(44, 30) * scale)),
            Shapes.Circle(knot, 13 * scale));
        c.Fill(bow, Paint.Solid(Palette.Ribbon));
        c.Stroke(bow, Outline, 9);
    }
}
