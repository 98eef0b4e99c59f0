using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The heart level's pictures: the night garden, the vines, the box, the start, the chasing skull.
public static class HeartArt
{
    // Drawing order of the level, back to front.
    public const int SkyOrder = -100;
    public const int WallOrder = 2;
    public const int PropOrder = 4;
    public const int InvertOrder = 8;
    public const int HeartOrder = 12;
    public const int SkullOrder = 40;

    private static readonly Color Leaf = Color.Hex("#6FCB88");
    private static readonly Color VineDark = Color.Hex("#2F7048");

    // Night purple at the bottom to magenta at the top; stretched over the level.
    public static readonly Sprite NightSky = new("night-sky", 120, 120, c =>
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(120, 120)), Paint.Linear(Palette.NightPurple, new Vector2(0, 10), Palette.Magenta, new Vector2(0, 120))))
    { PixelsPerUnit = 3 };

    // A soft moon with a heart-shaped shadow, far behind the maze.
    public static readonly Sprite Moon = new("moon", 240, 240, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(120, 120), 118), Paint.Solid(Color.Hex("#FFE3F1").WithAlpha(0.18f)));
        c.Fill(Shapes.Circle(new Vector2(120, 120), 90), Paint.Linear(Color.Hex("#FFF4FA"), new Vector2(0, 210), Color.Hex("#F6C6E0"), new Vector2(0, 30)));
        c.Fill(Shapes.Heart(new Vector2(146, 104), 60), Paint.Solid(Color.Hex("#E9A9CC").WithAlpha(0.6f)));
        c.Fill(Shapes.Circle(new Vector2(84, 150), 12), Paint.Solid(Color.Hex("#E9A9CC").WithAlpha(0.5f)));
    });

    // One tile of vine, two units long and half a unit thick: a twisted stem with leaves and a bud.
    public static readonly Sprite Vine = new("vine", 200, 50, c =>
    {
        var stem = Shapes.RoundedRect(new Vector2(0, 9), new Vector2(200, 32), 16);
        c.Fill(stem, Paint.Linear(Leaf, new Vector2(0, 41), VineDark, new Vector2(0, 9)));
        c.Fill(Shapes.Line(new Vector2(0, 16), new Vector2(200, 34), 5), Paint.Solid(VineDark.WithAlpha(0.6f)));
        c.Fill(Shapes.Line(new Vector2(0, 34), new Vector2(200, 16), 5), Paint.Solid(Palette.Vine));
        c.Stroke(stem, Paint.Solid(Palette.Plum), 5);
        foreach (var (x, up) in new[] { (40f, true), (110f, false), (165f, true) })
        {
            var y = up ? 40f : 10f;
            var leaf = Shapes.Ellipse(new Vector2(x, y), 16, 8, up ? 25 : -25);
            c.Fill(leaf, Paint.Solid(Leaf));
            c.Stroke(leaf, Paint.Solid(Palette.Plum), 3);
        }

        c.Fill(Shapes.Circle(new Vector2(78, 25), 6), Paint.Solid(Palette.HeartRed));
        c.Fill(Shapes.Circle(new Vector2(76, 27), 2), Paint.Solid(Color.White.WithAlpha(0.8f)));
    })
    { PixelsPerUnit = 100 };

    // The garden's edge: dark soil all round, stretched to any size.
    public static readonly Sprite Hedge = new("hedge", 16, 16, c =>
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(16, 16)), Paint.Linear(Color.Hex("#24142F"), new Vector2(0, 0), Color.Hex("#2E1A40"), new Vector2(0, 16))))
    { PixelsPerUnit = 16 };

    // The box: a magenta gift with a gold ribbon and a heart-shaped lock, glowing to be opened.
    public static readonly Sprite Box = new("pandora-box", 240, 240, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(120, 120), 118), Paint.Solid(Palette.Gold.WithAlpha(0.16f)));
        var box = Shapes.RoundedRect(new Vector2(36, 26), new Vector2(168, 128), 18);
        c.Fill(box, Paint.Linear(Color.Hex("#D24D9E"), new Vector2(0, 150), Palette.Magenta, new Vector2(0, 26)));
        c.Stroke(box, Paint.Solid(Palette.Plum), 12);
        var lid = Shapes.RoundedRect(new Vector2(24, 146), new Vector2(192, 44), 16);
        c.Fill(lid, Paint.Linear(Color.Hex("#F06BB8"), new Vector2(0, 190), Color.Hex("#C23F91"), new Vector2(0, 146)));
        c.Stroke(lid, Paint.Solid(Palette.Plum), 12);
        var ribbon = Shapes.Rect(new Vector2(106, 28), new Vector2(28, 160));
        c.Fill(ribbon, Paint.Solid(Palette.Gold));
        var bow = Shapes.Combine(
            Shapes.Ellipse(new Vector2(92, 204), 30, 18, 25),
            Shapes.Ellipse(new Vector2(148, 204), 30, 18, -25));
        Outlined.Fill(c, bow, Paint.Solid(Palette.Gold), 8);
        var lockHeart = Shapes.Heart(new Vector2(120, 90), 56);
        c.Fill(lockHeart, Paint.Solid(Palette.HeartRed));
        c.Stroke(lockHeart, Paint.Solid(Palette.Plum), 7);
        c.Fill(Shapes.Ellipse(new Vector2(66, 172), 16, 7, 10), Paint.Solid(Color.White.WithAlpha(0.55f)));
    });

    // Where the chase begins: a glowing heart ring standing on the ledge.
    public static readonly Sprite StartRing = new("start-ring", 220, 220, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(110, 110), 108), Paint.Solid(Palette.HeartRed.WithAlpha(0.18f)));
        var ring = Shapes.Heart(new Vector2(110, 104), 170);
        c.Stroke(ring, Paint.Solid(Palette.Plum), 30);
        c.Stroke(ring, Paint.Linear(Color.Hex("#FF8FB6"), new Vector2(0, 200), Palette.HeartRed, new Vector2(0, 20)), 18);
        c.Fill(Shapes.Star(new Vector2(110, 112), 4, 22, 7, 0.3f), Paint.Solid(Color.White.WithAlpha(0.9f)));
    });

    // The turn of the screen: a curved arrow on a soft disc, shown along the doorways.
    public static readonly Sprite TurnArrow = new("turn-arrow", 160, 160, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(80, 80), 76), Paint.Solid(Palette.Lavender.WithAlpha(0.22f)));
        var points = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var a = (200 - (i * 18)) * MathF.PI / 180;
            points.Add(new Vector2(80 + (MathF.Cos(a) * 48), 80 + (MathF.Sin(a) * 48)));
        }

        for (var i = 0; i < points.Count - 1; i++)
        {
            c.Fill(Shapes.Line(points[i], points[i + 1], 20), Paint.Solid(Palette.Plum));
        }

        for (var i = 0; i < points.Count - 1; i++)
        {
            c.Fill(Shapes.Line(points[i], points[i + 1], 10), Paint.Solid(Palette.Cream));
        }

        var tip = points[^1];
        var head = Shapes.Polygon(tip + new Vector2(-22, 10), tip + new Vector2(22, 10), tip + new Vector2(0, -22));
        c.Fill(head, Paint.Solid(Palette.Cream));
        c.Stroke(head, Paint.Solid(Palette.Plum), 6);
    });

    // Pink clouds along the top, where the hearts come from.
    public static readonly Sprite Cloud = new("heart-cloud", 400, 160, c =>
    {
        var cloud = Shapes.Combine(
            Shapes.Ellipse(new Vector2(110, 70), 90, 50),
            Shapes.Ellipse(new Vector2(200, 95), 90, 60),
            Shapes.Ellipse(new Vector2(290, 70), 90, 48),
            Shapes.RoundedRect(new Vector2(30, 24), new Vector2(340, 50), 25));
        Outlined.Fill(c, cloud, Paint.Linear(Color.Hex("#FFD0E6"), new Vector2(0, 150), Color.Hex("#D88BC4"), new Vector2(0, 24)), 8);
        c.Fill(Shapes.Heart(new Vector2(200, 70), 36), Paint.Solid(Palette.HeartRed));
    });

    // The chasing skull: cracked bone, a frown, burning magenta eyes in deep sockets and a dark aura.
    public static readonly Sprite ChaseSkull = new("chase-skull", 240, 240, c =>
    {
        c.Fill(Shapes.Circle(new Vector2(120, 120), 118), Paint.Solid(Palette.Plum.WithAlpha(0.35f)));
        c.Fill(Shapes.Circle(new Vector2(120, 120), 104), Paint.Solid(Palette.Laser.WithAlpha(0.16f)));
        var head = Shapes.Combine(Shapes.Ellipse(new Vector2(120, 136), 86, 76), Shapes.RoundedRect(new Vector2(70, 40), new Vector2(100, 76), 22));
        Outlined.Fill(c, head, Paint.Linear(Palette.Bone, new Vector2(0, 210), Color.Hex("#CFC2A4"), new Vector2(0, 40)), 13);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(120 + (side * 34), 126);
            c.Fill(Shapes.Polygon(eye + new Vector2(side * 28, 22), eye + new Vector2(-side * 26, 8), eye + new Vector2(-side * 18, -22), eye + new Vector2(side * 24, -20)), Paint.Solid(Palette.Plum));
            c.Fill(Shapes.Circle(eye + new Vector2(0, -2), 11), Paint.Solid(Palette.Laser));
            c.Fill(Shapes.Circle(eye + new Vector2(-2, 0), 4), Paint.Solid(Color.White));
        }

        c.Fill(Shapes.Polygon(new Vector2(120, 98), new Vector2(108, 78), new Vector2(132, 78)), Paint.Solid(Palette.Plum));
        for (var i = 0; i < 4; i++)
        {
            var x = 84 + (i * 24);
            c.Fill(Shapes.Polygon(new Vector2(x, 66), new Vector2(x + 16, 66), new Vector2(x + 8, 44)), Paint.Solid(Palette.Plum));
        }

        c.Fill(Shapes.Line(new Vector2(150, 206), new Vector2(138, 178), 5), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Line(new Vector2(138, 178), new Vector2(150, 162), 5), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Ellipse(new Vector2(78, 182), 18, 10, 30), Paint.Solid(Color.White.WithAlpha(0.7f)));
    })
    { PixelsPerUnit = 130 };

    // The heroine's quad: a round bubble whose drawing turns the colours behind it over, fully in its middle
    // and fading out towards its soft rim. The turn-over is weighted by the picture's colour, so each ring
    // is painted grey as deep as it is opaque: white where it turns everything over, clear where nothing.
    public static readonly Sprite InvertQuad = new("invert-quad", 128, 128, c =>
    {
        const int rings = 48;
        const float layer = 0.09f;
        var centre = new Vector2(64, 64);
        var covered = 0f;
        for (var i = 0; i < rings; i++)
        {
            var r = 64f - (i * (64f - InvertCore) / rings);
            var next = layer + (covered * (1 - layer));
            var grey = ((next * next) - (covered * covered * (1 - layer))) / layer;
            c.Fill(Shapes.Circle(centre, r), Paint.Solid(new Color(grey, grey, grey, layer)));
            covered = next;
        }

        c.Fill(Shapes.Circle(centre, InvertCore), Paint.Solid(Color.White));
    })
    { PixelsPerUnit = 128 };

    // The bubble's solid middle, in its picture's pixels (of 64 to the rim).
    public const float InvertCore = 40;

    // The way to the start while the ring is out of sight: a cream badge holding a small heart ring ...
    public static readonly Sprite WayBadge = new("way-badge", 160, 160, c =>
    {
        var disc = Shapes.Circle(new Vector2(80, 80), 62);
        Outlined.Fill(c, disc, Paint.Linear(Palette.Cream, new Vector2(0, 142), Color.Hex("#F3DDD0"), new Vector2(0, 18)), 6);
        var ring = Shapes.Heart(new Vector2(80, 76), 74);
        c.Stroke(ring, Paint.Solid(Palette.Plum), 18);
        c.Stroke(ring, Paint.Linear(Color.Hex("#FF8FB6"), new Vector2(0, 120), Palette.HeartRed, new Vector2(0, 36)), 10);
        c.Fill(Shapes.Ellipse(new Vector2(58, 116), 16, 8, 20), Paint.Solid(Color.White.WithAlpha(0.8f)));
    });

    // ... and the pointer turned round it towards the ring: a heart-red tip at the right of its square.
    public static readonly Sprite WayPointer = new("way-pointer", 220, 220, c =>
    {
        var tip = Shapes.Polygon(new Vector2(214, 110), new Vector2(180, 136), new Vector2(180, 84));
        Outlined.Fill(c, tip, Paint.Linear(Color.Hex("#FF8FB6"), new Vector2(0, 136), Palette.HeartRed, new Vector2(0, 84)), 5);
    });

    // The hearts bar's icon.
    public static Sprite BarHeart => GameArt.Heart;
}
