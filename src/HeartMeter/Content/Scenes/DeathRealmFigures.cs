using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// Who speaks in the death realm: Mirabow as a little ghost (her body, face and bow, a wisp for legs) and
// the Ferryman, a hooded bone-faced boatman with a lantern. Same round style and plum outline as the rest.
public static class DeathRealmFigures
{
    private static readonly Color GhostPale = Color.Lerp(Palette.Blush, Color.White, 0.55f);
    private static readonly Color GhostShade = Color.Lerp(Palette.Blush, DialogueArt.MoteGlow, 0.6f);
    private static readonly Color Cloak = Color.Lerp(Palette.DeathViolet, Palette.Plum, 0.35f);
    private static readonly Color CloakLight = Color.Lerp(Palette.DeathViolet, Palette.Lilac, 0.3f);

    public static readonly Sprite GhostMirabow = new("death-ghost-mirabow", 220, 270, c =>
    {
        // A round head-body flowing into a wisp that curls off to the right.
        var ghost = SoftShapes.Closed(
            new Vector2(186, 150), new Vector2(176, 204), new Vector2(140, 238), new Vector2(100, 242), new Vector2(58, 226),
            new Vector2(30, 186), new Vector2(26, 140), new Vector2(40, 98), new Vector2(62, 66), new Vector2(82, 74),
            new Vector2(100, 52), new Vector2(122, 66), new Vector2(150, 34), new Vector2(196, 16), new Vector2(174, 60),
            new Vector2(186, 100));
        c.Fill(ghost, Paint.Linear(GhostPale.WithAlpha(0.95f), new Vector2(0, 240), GhostShade.WithAlpha(0.75f), new Vector2(0, 30)));
        c.Fill(Shapes.Ellipse(new Vector2(70, 200), 26, 15, 30), Paint.Solid(Color.White.WithAlpha(0.6f)));
        c.Stroke(ghost, Paint.Solid(Palette.Plum), 12);

        var face = new Vector2(106, 158);
        foreach (var side in new[] { -1f, 1f })
        {
            c.Fill(Shapes.Ellipse(face + new Vector2(side * 50, -18), 15, 8), Paint.Solid(Palette.Blush.WithAlpha(0.9f)));
            var eye = face + new Vector2(side * 28, 8);
            c.Fill(Shapes.Ellipse(eye, 12, 17), Paint.Solid(Palette.Plum));
            c.Fill(Shapes.Circle(eye + new Vector2(-4, 7), 5), Paint.Solid(Color.White));
        }

        var mouth = Shapes.Ellipse(face + new Vector2(0, -24), 9, 11);
        c.Fill(mouth, Paint.Solid(Palette.Plum));

        // Her bow, pale as the rest of her, on top.
        var knot = new Vector2(108, 238);
        var bow = Shapes.Combine(
            Shapes.Polygon(knot, knot + new Vector2(-38, 22), knot + new Vector2(-34, -20)),
            Shapes.Polygon(knot, knot + new Vector2(34, -20), knot + new Vector2(38, 22)),
            Shapes.Circle(knot, 11));
        Outlined.Fill(c, bow, Paint.Solid(Color.Lerp(Palette.Ribbon, Color.White, 0.35f)), 6);
    })
    { PixelsPerUnit = 90 };

    public static readonly Sprite Ferryman = new("death-ferryman", 260, 330, c =>
    {
        // The lantern's pole behind him, its light at the top.
        var top = new Vector2(44, 292);
        for (var r = 40; r > 0; r -= 8)
        {
            c.Fill(Shapes.Circle(top + new Vector2(0, -14), r), Paint.Solid(Palette.Gold.WithAlpha(0.1f)));
        }

        Outlined.Fill(c, Shapes.Line(new Vector2(44, 26), top, 12), Paint.Solid(Color.Hex("#8A6A55")), 4);
        var lantern = Shapes.RoundedRect(top + new Vector2(-17, -40), new Vector2(34, 40), 12);
        c.Fill(lantern, Paint.Linear(Color.White, top + new Vector2(0, -8), Palette.Gold, top + new Vector2(0, -40)));
        c.Stroke(lantern, Paint.Solid(Palette.Plum), 6);

        // A tall rounded hood and cloak with a wavy hem: he floats too.
        var cloak = SoftShapes.Closed(
            new Vector2(214, 200), new Vector2(200, 262), new Vector2(160, 300), new Vector2(120, 298), new Vector2(84, 262),
            new Vector2(72, 200), new Vector2(62, 120), new Vector2(48, 52), new Vector2(70, 30), new Vector2(104, 46),
            new Vector2(138, 24), new Vector2(172, 44), new Vector2(206, 22), new Vector2(238, 48), new Vector2(228, 120));
        c.Fill(cloak, Paint.Linear(CloakLight, new Vector2(0, 300), Cloak, new Vector2(0, 40)));
        c.Fill(Shapes.Ellipse(new Vector2(116, 268), 22, 12, 35), Paint.Solid(Color.White.WithAlpha(0.3f)));
        c.Stroke(cloak, Paint.Solid(Palette.Plum), 14);

        // In the hood's shadow, a small round bone face with mint glints in its sockets.
        var hole = Shapes.Ellipse(new Vector2(146, 222), 50, 48);
        c.Fill(hole, Paint.Solid(Palette.Charcoal));
        var skull = Shapes.Ellipse(new Vector2(146, 216), 36, 34);
        c.Fill(skull, Paint.Linear(Palette.Bone, new Vector2(0, 250), Color.Lerp(Palette.Bone, Palette.DeathViolet, 0.35f), new Vector2(0, 182)));
        c.Stroke(skull, Paint.Solid(Palette.Plum), 6);
        foreach (var side in new[] { -1f, 1f })
        {
            var socket = new Vector2(146 + (side * 14), 220);
            c.Fill(Shapes.Ellipse(socket, 10, 12), Paint.Solid(Palette.Plum));
            c.Fill(Shapes.Circle(socket + new Vector2(-1, 1), 4.5f), Paint.Solid(Palette.Mint));
        }

        c.Fill(Shapes.Polygon(new Vector2(141, 202), new Vector2(151, 202), new Vector2(146, 210)), Paint.Solid(Palette.Plum));

        // A bony hand on the pole.
        var hand = Shapes.Ellipse(new Vector2(54, 150), 18, 16);
        c.Fill(hand, Paint.Solid(Palette.Bone));
        c.Stroke(hand, Paint.Solid(Palette.Plum), 6);
    })
    { PixelsPerUnit = 90 };

    // A soft glow laid behind whoever speaks.
    public static readonly Sprite Glow = new("death-speaker-glow", 128, 128, c =>
    {
        for (var r = 64; r > 0; r -= 3)
        {
            c.Fill(Shapes.Circle(new Vector2(64, 64), r), Paint.Solid(Color.White.WithAlpha(0.035f)));
        }
    })
    { PixelsPerUnit = 40 };
}
