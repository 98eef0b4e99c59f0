/*
 * Paints the candy scene and its cast in code: a sky, two layers of hills, a striped floor, the
 * pink heroine, sweets, a star, a skull, a heart and a sparkle. Each sprite field pairs a name and
 * a pixel size with a callback that fills and strokes shapes on a canvas whose y runs upwards.
 * Later calls cover earlier ones, so the order inside a callback is part of the picture. Sweets
 * and hills come from two shared factories that take a colour, and for the hills a seed.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The showcase's pictures, drawn in the house palette with plum outlines of about 6 % of their size.
public static class GameArt
{

    /// <summary>
    /// At 10 pixels to the unit the picture spans 13 by 24 units.
    /// </summary>
    public static readonly Sprite Sky = new("sky", 130, 240, c =>
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(130, 240)), Paint.Linear(Color.Hex("#FFD6C9"), new Vector2(0, 40), Color.Hex("#C8B6FF"), new Vector2(0, 220))))
    { PixelsPerUnit = 10 };

    public static readonly Sprite HillsBack = Hills("hills-back", Color.Hex("#C98BD6"), 7);

    public static readonly Sprite HillsFront = Hills("hills-front", Color.Hex("#E7A6D8"), 3);

    // Wider than the view, so only its top edge shows an outline.
    public static readonly Sprite Floor = new("floor", 1500, 300, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(1500, 280)), Paint.Solid(Color.White));
        // Each stripe is 60 wide and leans 280 to the right over its 280 height, leaving white
        // gaps of 60. Starting at -300 puts the first stripe's top edge at -20 to 40, so the
        // pattern already covers the upper left corner.
        for (var x = -300; x < 1500; x += 120)
        {
            c.Fill(Shapes.Polygon(new Vector2(x, 0), new Vector2(x + 60, 0), new Vector2(x + 340, 280), new Vector2(x + 280, 280)), Paint.Solid(Color.Hex("#FF9EC4")));
        }

        c.Fill(Shapes.Rect(new Vector2(0, 0), new Vector2(1500, 90)), Paint.Linear(Palette.Plum.WithAlpha(0.25f), new Vector2(0, 0), Palette.Plum.WithAlpha(0), new Vector2(0, 90)));
        // The line is 18 thick around y 280, so it reaches 289 and needs the empty strip above the
        // 280-high floor. Its ends lie 20 outside the picture, out of sight.
        c.Fill(Shapes.Line(new Vector2(-20, 280), new Vector2(1520, 280), 18), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Line(new Vector2(-20, 258), new Vector2(1520, 258), 8), Paint.Solid(Color.White.WithAlpha(0.5f)));
    });

    public static readonly Sprite Heroine = new("heroine", 260, 260, c =>
    {
        var centre = new Vector2(130, 118);
        var body = Shapes.Ellipse(centre, 104, 96);
        c.Fill(body, Paint.Linear(Palette.Pink, new Vector2(0, 230), Color.Hex("#F0609E"), new Vector2(0, 20)));
        c.Fill(Shapes.Ellipse(centre + new Vector2(-38, 44), 34, 20, 25), Paint.Solid(Color.White.WithAlpha(0.55f)));
        c.Stroke(body, Paint.Solid(Palette.Plum), 14);

        // Eyes with a sparkle, blush under them, a small smile.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = centre + new Vector2(side * 34, 10);
            c.Fill(Shapes.Ellipse(eye, 15, 21), Paint.Solid(Palette.Plum));
            // The offset is not multiplied by side, unlike the eye's own, so both eyes catch the
            // light from the same direction.
            c.Fill(Shapes.Circle(eye + new Vector2(-5, 8), 6), Paint.Solid(Color.White));
            c.Fill(Shapes.Ellipse(centre + new Vector2(side * 60, -18), 18, 10), Paint.Solid(Palette.Blush.WithAlpha(0.9f)));
        }

        c.Stroke(Shapes.Polygon(centre + new Vector2(-14, -22), centre + new Vector2(0, -32), centre + new Vector2(14, -22)), Paint.Solid(Palette.Plum), 7);

        // The ribbon on top.
        var knot = centre + new Vector2(40, 88);
        // The pieces overlap at the knot; they all turn the same way, so the non-zero fill keeps
        // the overlap solid.
        var bow = Shapes.Combine(
            Shapes.Polygon(knot, knot + new Vector2(-46, 28), knot + new Vector2(-42, -26)),
            Shapes.Polygon(knot, knot + new Vector2(46, -26), knot + new Vector2(44, 30)),
            Shapes.Circle(knot, 14));
        Outlined.Fill(c, bow, Paint.Solid(Palette.Ribbon), 10);
        c.Fill(Shapes.Circle(knot + new Vector2(-3, 4), 5), Paint.Solid(Color.White.WithAlpha(0.6f)));
    });

    public static readonly Color[] CandyColors = [Palette.Mint, Palette.Lemon, Palette.Tangerine, Palette.Violet];

    /// <summary>
    /// Candies[i] wears CandyColors[i], so keep both in step. Static fields initialise in textual
    /// order: the colours must stay above this array, or it would index a null one.
    /// </summary>
    public static readonly Sprite[] Candies =
    [
        Candy("candy-mint", CandyColors[0]),
        Candy("candy-lemon", CandyColors[1]),
        Candy("candy-tangerine", CandyColors[2]),
        Candy("candy-lilac", CandyColors[3]),
    ];

    public static readonly Sprite Star = new("star", 200, 200, c =>
    {
        var star = Shapes.Star(new Vector2(100, 96), 5, 86, 40, 0.45f);
        c.Fill(star, Paint.Linear(Color.Hex("#FFE98A"), new Vector2(0, 180), Color.Hex("#F5B700"), new Vector2(0, 20)));
        c.Fill(Shapes.Star(new Vector2(100, 98), 5, 34, 18, 0.5f), Paint.Solid(Color.White.WithAlpha(0.85f)));
        c.Stroke(star, Paint.Solid(Palette.Plum), 12);
    });

    public static readonly Sprite Skull = new("skull", 200, 200, c =>
    {
        // The jaw reaches down to y 34, 12 below the round cranium, which ends at 46.
        var head = Shapes.Combine(Shapes.Ellipse(new Vector2(100, 116), 78, 70), Shapes.RoundedRect(new Vector2(52, 34), new Vector2(96, 70), 22));
        Outlined.Fill(c, head, Paint.Linear(Palette.Bone, new Vector2(0, 180), Color.Hex("#DCD2BA"), new Vector2(0, 30)), 12);
        c.Fill(Shapes.Ellipse(new Vector2(70, 110), 20, 24), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Ellipse(new Vector2(130, 110), 20, 24), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Polygon(new Vector2(100, 86), new Vector2(90, 68), new Vector2(110, 68)), Paint.Solid(Palette.Plum));
        for (var i = 0; i < 3; i++)
        {
            // Dark slots at x 70, 92 and 114, each 8 wide, leave teeth of 14 between them.
            c.Fill(Shapes.RoundedRect(new Vector2(70 + (i * 22), 36), new Vector2(8, 24), 4), Paint.Solid(Palette.Plum));
        }

        c.Fill(Shapes.Ellipse(new Vector2(62, 160), 18, 10, 30), Paint.Solid(Color.White.WithAlpha(0.7f)));
    });

    /// <summary>
    /// HeartArt.BarHeart returns this same sprite, so a change here also alters the hearts bar's
    /// icon.
    /// </summary>
    public static readonly Sprite Heart = new("heart", 160, 160, c =>
    {
        var heart = Shapes.Heart(new Vector2(80, 78), 132);
        c.Fill(heart, Paint.Linear(Color.Hex("#FF6FA0"), new Vector2(0, 150), Palette.HeartRed, new Vector2(0, 20)));
        c.Fill(Shapes.Ellipse(new Vector2(52, 104), 16, 10, 35), Paint.Solid(Color.White.WithAlpha(0.7f)));
        c.Stroke(heart, Paint.Solid(Palette.Plum), 10);
    });

    public static readonly Sprite Sparkle = new("sparkle", 64, 64, c =>
        c.Fill(Shapes.Star(new Vector2(32, 32), 4, 30, 8, 0.3f), Paint.Solid(Color.White)))
    { PixelsPerUnit = 64 };

    private static Sprite Candy(string name, Color color) => new(name, 220, 140, c =>
    {
        var centre = new Vector2(110, 70);
        var wrap = Shapes.Combine(
            Shapes.Polygon(centre, centre + new Vector2(-96, 44), centre + new Vector2(-86, -46)),
            Shapes.Polygon(centre, centre + new Vector2(86, -46), centre + new Vector2(96, 44)));
        var shade = Color.Lerp(color, Palette.Plum, 0.18f);
        c.Fill(wrap, Paint.Solid(shade));
        c.Stroke(wrap, Paint.Solid(Palette.Plum), 9);
        // Drawn after the wrapper, so it hides the point where the two twisted ends meet.
        var ball = Shapes.Circle(centre, 50);
        c.Fill(ball, Paint.Linear(Color.Lerp(color, Color.White, 0.35f), new Vector2(0, 120), shade, new Vector2(0, 20)));
        c.Fill(Shapes.Line(centre + new Vector2(-26, -30), centre + new Vector2(20, 36), 12), Paint.Solid(Color.White.WithAlpha(0.45f)));
        c.Fill(Shapes.Ellipse(centre + new Vector2(-18, 22), 14, 8, 30), Paint.Solid(Color.White.WithAlpha(0.8f)));
        c.Stroke(ball, Paint.Solid(Palette.Plum), 9);
    });

    private static Sprite Hills(string name, Color color, int seed) => new(name, 1600, 500, c =>
    {
#pragma warning disable RS0030 // Art is drawn once per process and shared by every engine: a fixed seed of its own draws it the same every time and leaves the run's draws alone.
        var rnd = new Random(seed);
#pragma warning restore RS0030
        var bumps = new List<VectorPath>();
        for (var x = -100; x < 1700; x += 260)
        {
            // Radii run from 170 to 259, as Next leaves out its upper bound, so the highest top is
            // 160 + 259 = 419, just under the gradient's end at 420. Neighbouring centres are at
            // most 339 apart while their half-widths add up to at least 391, so the bumps always
            // overlap. Adding or reordering draws changes the whole skyline for a given seed.
            var r = 170 + rnd.Next(0, 90);
            bumps.Add(Shapes.Ellipse(new Vector2(x + rnd.Next(-40, 40), 160), r * 1.15f, r));
        }

        // Fills the ground up to 10 above the bumps' centres, hiding the gaps where their lower
        // halves curve inwards.
        bumps.Add(Shapes.Rect(new Vector2(0, 0), new Vector2(1600, 170)));
        var hills = Shapes.Combine([.. bumps]);
        c.Fill(hills, Paint.Linear(Color.Lerp(color, Color.White, 0.15f), new Vector2(0, 420), color, new Vector2(0, 100)));
    });
}
