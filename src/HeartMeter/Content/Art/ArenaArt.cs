using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The arena's own pictures: the skull block, the star cage, the orb and the tutorial signs.
public static class ArenaArt
{
    private static readonly Color Steel = Color.Hex("#6B5A86");
    private static readonly Color Cream = Color.Hex("#FFF6EC");

    // A bone tile with a skull face: a block that reads as a hazard from across the arena.
    public static readonly Sprite SkullBlock = new("skull-block", 180, 180, c =>
    {
        var tile = Shapes.RoundedRect(new Vector2(12, 12), new Vector2(156, 156), 34);
        c.Fill(tile, Paint.Linear(Palette.Bone, new Vector2(0, 168), Color.Hex("#D9CDB2"), new Vector2(0, 12)));
        c.Stroke(tile, Paint.Solid(Palette.Plum), 11);
        c.Fill(Shapes.Ellipse(new Vector2(60, 104), 22, 25), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Ellipse(new Vector2(120, 104), 22, 25), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Circle(new Vector2(66, 110), 6), Paint.Solid(Color.Hex("#FF6FA0")));
        c.Fill(Shapes.Circle(new Vector2(126, 110), 6), Paint.Solid(Color.Hex("#FF6FA0")));
        c.Fill(Shapes.Polygon(new Vector2(90, 80), new Vector2(80, 62), new Vector2(100, 62)), Paint.Solid(Palette.Plum));
        for (var i = 0; i < 4; i++)
        {
            c.Fill(Shapes.RoundedRect(new Vector2(56 + (i * 19), 30), new Vector2(10, 22), 4), Paint.Solid(Palette.Plum));
        }

        c.Fill(Shapes.Ellipse(new Vector2(44, 146), 16, 8, 25), Paint.Solid(Color.White.WithAlpha(0.75f)));
    });

    // Round bird-cage bars over the star, a dome on top and a padlock: shoot it open.
    public static readonly Sprite Cage = new("star-cage", 240, 260, c =>
    {
        var frame = Paint.Solid(Palette.Plum);
        var bar = Paint.Linear(Color.Hex("#9C8BB8"), new Vector2(0, 0), Steel, new Vector2(40, 0));
        for (var i = 0; i < 6; i++)
        {
            var x = 34 + (i * 34.4f);
            var rod = Shapes.RoundedRect(new Vector2(x - 6, 28), new Vector2(12, 176), 6);
            c.Fill(rod, bar);
            c.Stroke(rod, frame, 4);
        }

        var dome = Shapes.Ellipse(new Vector2(120, 204), 100, 34);
        c.Stroke(dome, frame, 16);
        c.Stroke(dome, Paint.Solid(Steel), 8);
        var rim = Shapes.RoundedRect(new Vector2(14, 14), new Vector2(212, 26), 13);
        c.Fill(rim, Paint.Solid(Steel));
        c.Stroke(rim, frame, 6);
        var ring = Shapes.Circle(new Vector2(120, 244), 12);
        c.Stroke(ring, frame, 7);
        var shackle = Shapes.Ellipse(new Vector2(120, 104), 16, 20);
        c.Stroke(shackle, frame, 8);
        var lockBody = Shapes.RoundedRect(new Vector2(96, 62), new Vector2(48, 40), 10);
        c.Fill(lockBody, Paint.Linear(Palette.Gold, new Vector2(0, 102), Color.Hex("#E0A800"), new Vector2(0, 62)));
        c.Stroke(lockBody, frame, 6);
        c.Fill(Shapes.Circle(new Vector2(120, 86), 6), frame);
    });

    // A gold bead with a white heart of light inside a soft halo, all in one picture so that a hundred
    // orbs in flight stay one sprite each.
    public static readonly Sprite Orb = new("orb", 96, 96, c =>
    {
        var centre = new Vector2(48, 48);
        for (var i = 0; i < 6; i++)
        {
            c.Fill(Shapes.Circle(centre, 46 - (i * 4)), Paint.Solid(Palette.Gold.WithAlpha(0.1f)));
        }

        c.Fill(Shapes.Circle(centre, 20), Paint.Linear(Palette.Gold, new Vector2(0, 68), Color.Hex("#FFB000"), new Vector2(0, 28)));
        c.Fill(Shapes.Circle(centre, 11), Paint.Solid(Color.White.WithAlpha(0.9f)));
        c.Fill(Shapes.Circle(centre + new Vector2(-2, 2), 6), Paint.Solid(Color.White));
    })
    { PixelsPerUnit = 100 };

    // The cream card behind each tutorial sign.
    public static readonly Sprite SignCard = new("sign-card", 600, 170, c =>
    {
        c.Fill(Shapes.RoundedRect(new Vector2(14, 4), new Vector2(580, 150), 40), Paint.Solid(Palette.Plum.WithAlpha(0.25f)));
        var card = Shapes.RoundedRect(new Vector2(8, 14), new Vector2(580, 150), 40);
        c.Fill(card, Paint.Solid(Cream));
        c.Stroke(card, Paint.Solid(Palette.Plum), 8);
    });

    // A sweet on its way in from the left: speed lines behind it, an arrow ahead.
    public static readonly Sprite DriftHint = new("drift-hint", 180, 110, c =>
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 33 + (i * 22);
            var x = 14 + (i % 2 * 8);
            c.Fill(Shapes.Line(new Vector2(x, y), new Vector2(x + 22, y), 9), Paint.Solid(Palette.Lilac));
        }

        MiniCandy(c, new Vector2(84, 55), 20, Palette.Lemon);
        var arrow = Shapes.Polygon(new Vector2(134, 77), new Vector2(166, 55), new Vector2(134, 33));
        c.Stroke(arrow, Paint.Solid(Palette.Plum), 14);
        c.Fill(arrow, Paint.Solid(Palette.Pink));
    });

    // Her hop up into a sweet: from the floor, along a dotted arc, to a tap just ahead of the sweet.
    public static readonly Sprite HopHint = new("hop-hint", 200, 160, c =>
    {
        var plum = Paint.Solid(Palette.Plum);
        c.Fill(Shapes.Line(new Vector2(12, 14), new Vector2(96, 14), 7), plum);
        for (var i = 1; i < 6; i++)
        {
            var t = i / 6f;
            var p = new Vector2(38 + (t * 70), 44 + (MathF.Sin(t * MathF.PI * 0.5f) * 62));
            c.Fill(Shapes.Circle(p, 6.5f), Paint.Solid(Palette.Ribbon));
        }

        var her = Shapes.Circle(new Vector2(38, 38), 21);
        c.Stroke(her, plum, 12);
        c.Fill(her, Paint.Solid(Palette.Pink));
        c.Fill(Shapes.Ellipse(new Vector2(31, 46), 7, 4, 25), Paint.Solid(Color.White.WithAlpha(0.6f)));
        MiniCandy(c, new Vector2(114, 122), 15, Palette.Mint);
        c.Stroke(Shapes.Circle(new Vector2(172, 122), 11), Paint.Solid(Palette.Ribbon), 6);
        c.Stroke(Shapes.Circle(new Vector2(172, 122), 21), Paint.Solid(Palette.Ribbon.WithAlpha(0.5f)), 5);
    });

    // A finger tapping, with the ripples of the tap.
    public static readonly Sprite TapHand = new("tap-hand", 140, 160, c =>
    {
        c.Stroke(Shapes.Circle(new Vector2(62, 122), 26), Paint.Solid(Palette.Pink.WithAlpha(0.8f)), 6);
        c.Stroke(Shapes.Circle(new Vector2(62, 122), 42), Paint.Solid(Palette.Pink.WithAlpha(0.4f)), 5);
        var finger = Shapes.Combine(
            Shapes.RoundedRect(new Vector2(48, 56), new Vector2(28, 72), 14),
            Shapes.RoundedRect(new Vector2(36, 12), new Vector2(72, 64), 24));
        Outlined.Fill(c, finger, Paint.Solid(Palette.Blush), 7);
    });

    // A small wrapped sweet for the signs: the wrappers and the ball under one outline.
    private static void MiniCandy(IVectorCanvas c, Vector2 at, float r, Color color)
    {
        var shape = Shapes.Combine(
            Shapes.Polygon(at, at + new Vector2(-r * 1.9f, r * 0.9f), at + new Vector2(-r * 1.7f, -r * 0.9f)),
            Shapes.Polygon(at, at + new Vector2(r * 1.7f, -r * 0.9f), at + new Vector2(r * 1.9f, r * 0.9f)),
            Shapes.Circle(at, r));
        c.Stroke(shape, Paint.Solid(Palette.Plum), 12);
        c.Fill(shape, Paint.Solid(Color.Lerp(color, Palette.Plum, 0.15f)));
        c.Fill(Shapes.Circle(at, r), Paint.Solid(color));
        c.Stroke(Shapes.Circle(at, r), Paint.Solid(Palette.Plum), 6);
        c.Fill(Shapes.Ellipse(at + new Vector2(-r * 0.35f, r * 0.4f), r * 0.3f, r * 0.18f, 30), Paint.Solid(Color.White.WithAlpha(0.8f)));
    }
}
