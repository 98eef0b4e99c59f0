/*
 * Paints the heroine's parts, her gun and a few effects as vector pictures, each a Sprite made of
 * a name, a canvas size and a callback that draws on it. Coordinates run upwards: eyes sit at
 * positive y offsets and the ribbon's tails hang at negative ones. Callbacks paint back to front,
 * so the order of calls is part of the picture. Face and Limb hold what their sprites share, while
 * Outlined and SoftShapes supply joined outlines and the wing's curve.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The heroine in pieces: a round body, three faces the face animator swaps, limbs, ribbons, wings, the gun
// and the effect pictures. House palette, plum outline of about 6 % of each piece.
public static class HeroineArt
{
    /// <summary>
    /// Must stay above Leg: static fields initialise in textual order and Leg passes this value
    /// straight into Limb, so a later declaration would hand over a default Color. Body reads it
    /// only inside its callback.
    /// </summary>
    private static readonly Color DeepPink = Color.Hex("#F0609E");

    public static readonly Sprite Body = new("heroine-body", 260, 260, c =>
    {
        var centre = new Vector2(130, 124);
        var body = Shapes.Ellipse(centre, 106, 100);
        c.Fill(body, Paint.Linear(Palette.Pink, new Vector2(0, 230), DeepPink, new Vector2(0, 20)));
        c.Fill(Shapes.Ellipse(centre + new Vector2(-40, 48), 34, 20, 25), Paint.Solid(Color.White.WithAlpha(0.55f)));
        c.Stroke(body, Paint.Solid(Palette.Plum), 14);
    });

    public static readonly Sprite FaceDefault = Face("face-default", (c, o) =>
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = o + new Vector2(side * 36, 12);
            c.Fill(Shapes.Ellipse(eye, 15, 21), Paint.Solid(Palette.Plum));
            // The glint's offset is not multiplied by side, so both eyes catch the light from the
            // same upper left.
            c.Fill(Shapes.Circle(eye + new Vector2(-5, 8), 6), Paint.Solid(Color.White));
        }

        c.Stroke(Shapes.Polygon(o + new Vector2(-14, -22), o + new Vector2(0, -31), o + new Vector2(14, -22)), Paint.Solid(Palette.Plum), 7);
    });

    public static readonly Sprite FaceHappy = Face("face-happy", (c, o) =>
    {
        // Eyes squeezed into arcs, mouth wide open.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = o + new Vector2(side * 36, 12);
            c.Stroke(Shapes.Polygon(eye + new Vector2(-15, -4), eye + new Vector2(0, 12), eye + new Vector2(15, -4)), Paint.Solid(Palette.Plum), 8);
        }

        var mouth = Shapes.Ellipse(o + new Vector2(0, -26), 20, 15);
        c.Fill(mouth, Paint.Solid(Palette.Ribbon));
        c.Stroke(mouth, Paint.Solid(Palette.Plum), 6);
    });

    public static readonly Sprite FaceHurt = Face("face-hurt", (c, o) =>
    {
        // Shut eyes as crosses, a wobbly frown, a tear.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = o + new Vector2(side * 36, 12);
            c.Fill(Shapes.Line(eye + new Vector2(-12, -12), eye + new Vector2(12, 12), 7), Paint.Solid(Palette.Plum));
            c.Fill(Shapes.Line(eye + new Vector2(-12, 12), eye + new Vector2(12, -12), 7), Paint.Solid(Palette.Plum));
        }

        c.Stroke(Shapes.Polygon(o + new Vector2(-16, -32), o + new Vector2(-6, -24), o + new Vector2(6, -30), o + new Vector2(16, -24)), Paint.Solid(Palette.Plum), 6);
        c.Fill(Shapes.Ellipse(o + new Vector2(52, -6), 7, 11), Paint.Solid(Palette.Swirl));
    });

    public static readonly Sprite Arm = Limb("heroine-arm", 60, 110, Palette.Pink);

    public static readonly Sprite Leg = Limb("heroine-leg", 70, 110, DeepPink);

    // One bow, as on the menu's portrait: two loops and a knot under a single outline, two short tails
    // hanging from the knot.
    public static readonly Sprite Ribbon = new("heroine-ribbon", 120, 110, c =>
    {
        var knot = new Vector2(60, 60);
        var tails = Shapes.Combine(
            Shapes.Polygon(knot + new Vector2(-6, 0), knot + new Vector2(-22, -46), knot + new Vector2(-13, -41), knot + new Vector2(-8, -52), knot + new Vector2(6, 0)),
            Shapes.Polygon(knot + new Vector2(-4, 0), knot + new Vector2(11, -42), knot + new Vector2(18, -35), knot + new Vector2(22, -47), knot + new Vector2(8, 0)));
        // Tails go first so the bow covers where they meet the knot, and 12 % plum sets them
        // behind it.
        Outlined.Fill(c, tails, Paint.Solid(Color.Lerp(Palette.Ribbon, Palette.Plum, 0.12f)), 5);
        var bow = Shapes.Combine(
            Shapes.Polygon(knot, knot + new Vector2(-46, 27), knot + new Vector2(-42, -24)),
            Shapes.Polygon(knot, knot + new Vector2(42, -24), knot + new Vector2(46, 27)),
            Shapes.Circle(knot, 13));
        Outlined.Fill(c, bow, Paint.Solid(Palette.Ribbon), 8);

        // A darker fold inside each loop, a shine on the knot.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Fill(Shapes.Polygon(knot + new Vector2(side * 14, -2), knot + new Vector2(side * 36, -16), knot + new Vector2(side * 38, 2)), Paint.Solid(Color.Lerp(Palette.Ribbon, Palette.Plum, 0.25f)));
        }

        // The bow's shared fill leaves no edge around the knot, so it is painted again here; its
        // stroke reaches radius 16 and covers the folds' inner tips, which start about 14 out.
        c.Fill(Shapes.Circle(knot, 13), Paint.Solid(Palette.Ribbon));
        c.Stroke(Shapes.Circle(knot, 13), Paint.Solid(Palette.Plum), 6);
        c.Fill(Shapes.Circle(knot + new Vector2(-3, 4), 5), Paint.Solid(Color.White.WithAlpha(0.6f)));
    });

    // A little angel wing: a round arch, three feather tips, one outline, feather lines in lilac.
    public static readonly Sprite Wing = new("heroine-wing", 150, 120, c =>
    {
        var root = new Vector2(20, 50);
        // Root and scale must match the WingFeatherLines call below, or the lines miss the
        // notches. At 0.9 the rightmost outline point lands at 20 + (150 - 16) * 0.9 = 140.6,
        // inside the 150 canvas.
        var wing = SoftShapes.Wing(root, 0.9f);
        c.Fill(wing, Paint.Linear(Color.White, new Vector2(0, 110), Palette.Lavender, new Vector2(0, 20)));
        c.Stroke(wing, Paint.Solid(Palette.Plum), 8);
        foreach (var (from, to) in SoftShapes.WingFeatherLines(root, 0.9f))
        {
            c.Fill(Shapes.Line(from, to, 5), Paint.Solid(Palette.Lilac));
        }
    });

    /// <summary>
    /// The pivot is a fraction of the canvas: 0.25 * 180 = 45 and 0.45 * 110 = 49.5, a point within
    /// the grip.
    /// </summary>
    public static readonly Sprite Gun = new("heart-gun", 180, 110, c =>
    {
        var barrel = Shapes.RoundedRect(new Vector2(50, 38), new Vector2(118, 36), 16);
        var grip = Shapes.RoundedRect(new Vector2(28, 6), new Vector2(40, 70), 16);
        var gun = Shapes.Combine(barrel, grip);
        Outlined.Fill(c, gun, Paint.Linear(Palette.Lilac, new Vector2(0, 90), Color.Hex("#8F73D9"), new Vector2(0, 10)), 8);
        var heart = Shapes.Heart(new Vector2(50, 68), 46);
        c.Fill(heart, Paint.Solid(Palette.HeartRed));
        c.Stroke(heart, Paint.Solid(Palette.Plum), 6);
    })
    { Pivot = new Vector2(0.25f, 0.45f) };

    // The shout's sound waves: a bold white ring edged in plum, a lemon one inside it, so they read over
    // any sky.
    public static readonly Sprite ShoutRing = new("shout-ring", 256, 256, c =>
    {
        var centre = new Vector2(128, 128);
        // Each ring is a wide plum stroke with a narrower one over it: 22 under 12 leaves 5 of
        // plum on either side, 14 under 7 leaves 3.5.
        c.Stroke(Shapes.Circle(centre, 112), Paint.Solid(Palette.Plum), 22);
        c.Stroke(Shapes.Circle(centre, 112), Paint.Solid(Color.White), 12);
        c.Stroke(Shapes.Circle(centre, 84), Paint.Solid(Palette.Plum.WithAlpha(0.8f)), 14);
        c.Stroke(Shapes.Circle(centre, 84), Paint.Solid(Palette.Lemon), 7);
    });

    public static readonly Sprite AppleGlow = new("apple-glow", 128, 128, c =>
    {
        // Eight discs, radius 64 down to 8, pile up towards the middle, so the glow fades
        // outwards: one layer gives 0.09 at the rim, all eight about 1 - 0.91^8 = 0.53 at the
        // centre.
        for (var r = 64; r > 0; r -= 8)
        {
            c.Fill(Shapes.Circle(new Vector2(64, 64), r), Paint.Solid(Color.White.WithAlpha(0.09f)));
        }
    });

    public static readonly Sprite Crate = new("candy-crate", 110, 110, c =>
    {
        var box = Shapes.RoundedRect(new Vector2(6, 6), new Vector2(98, 98), 20);
        c.Fill(box, Paint.Linear(Palette.Lemon, new Vector2(0, 100), Palette.Tangerine, new Vector2(0, 10)));
        c.Fill(Shapes.Line(new Vector2(20, 20), new Vector2(90, 90), 10), Paint.Solid(Color.White.WithAlpha(0.45f)));
        c.Stroke(box, Paint.Solid(Palette.Plum), 8);
    });

    /// <summary>
    /// Cheeks go down before the caller's features, so eyes, mouth and tear lie over them. The
    /// faces share the origin (100, 76) and the canvas size, so swapping one for another keeps the
    /// cheeks in place.
    /// </summary>
    private static Sprite Face(string name, Action<IVectorCanvas, Vector2> features) => new(name, 200, 140, c =>
    {
        var o = new Vector2(100, 76);
        foreach (var side in new[] { -1f, 1f })
        {
            c.Fill(Shapes.Ellipse(o + new Vector2(side * 64, -16), 18, 10), Paint.Solid(Palette.Blush.WithAlpha(0.9f)));
        }

        features(c, o);
    });

    // A rounded stub; its top end is where it hangs from the body.
    private static Sprite Limb(string name, int w, int h, Color color) => new(name, w, h, c =>
    {
        // The radius is half the inset width, so both ends are half circles: an arm of 60 gives a
        // stub 48 wide with radius 24. The inset of 6 leaves room for the 3.5 of stroke that falls
        // outside.
        var stub = Shapes.RoundedRect(new Vector2(6, 6), new Vector2(w - 12, h - 12), (w - 12) / 2f);
        c.Fill(stub, Paint.Linear(color, new Vector2(0, h), Color.Lerp(color, Palette.Plum, 0.2f), new Vector2(0, 0)));
        c.Fill(Shapes.Ellipse(new Vector2(w * 0.38f, h * 0.3f), w * 0.16f, h * 0.1f), Paint.Solid(Color.White.WithAlpha(0.45f)));
        c.Stroke(stub, Paint.Solid(Palette.Plum), 7);
    });
}
