using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The dialogue's pictures: the death realm's sky, fog and motes, and the box's "go on" arrow.
public static class DialogueArt
{
    public static readonly Color MoteGlow = Color.Hex("#CFE8E0");

    // Desaturated teal above, grey-violet below, as the realm fades into the fog.
    public static readonly Sprite DeathSky = new("death-sky", 130, 240, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(130, 240)), Paint.Linear(Palette.DeathViolet, new Vector2(0, 20), Palette.DeathTeal, new Vector2(0, 200)));
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(130, 60)), Paint.Linear(Palette.Plum.WithAlpha(0.35f), Vector2.Zero, Palette.Plum.WithAlpha(0), new Vector2(0, 60)));
    })
    { PixelsPerUnit = 10 };

    // No radial paint: a soft bank is many faint ellipses laid over each other, all inside the picture so no edge shows.
    public static readonly Sprite Fog = new("death-fog", 600, 160, c =>
    {
        var tint = Color.Lerp(Palette.DeathViolet, Color.White, 0.55f);
        float[] centres = [140, 250, 350, 460];
        foreach (var x in centres)
        {
            for (var i = 0; i < 8; i++)
            {
                var k = 1 - (i / 8f);
                c.Fill(Shapes.Ellipse(new Vector2(x, 80), 30 + (105 * k), 10 + (56 * k)), Paint.Solid(tint.WithAlpha(0.045f)));
            }
        }
    })
    { PixelsPerUnit = 40 };

    public static readonly Sprite Mote = new("death-mote", 48, 48, c =>
    {
        for (var i = 0; i < 5; i++)
        {
            c.Fill(Shapes.Circle(new Vector2(24, 24), 22 - (i * 4.5f)), Paint.Solid(Color.White.WithAlpha(0.12f + (i * 0.12f))));
        }
    })
    { PixelsPerUnit = 48 };

    // A small plum triangle pointing down: "there is more, tap".
    public static readonly Sprite GoOnArrow = new("dialogue-go-on", 48, 40, c =>
    {
        var arrow = Shapes.Polygon(new Vector2(6, 34), new Vector2(42, 34), new Vector2(24, 6));
        c.Fill(arrow, Paint.Solid(Palette.Ribbon));
        c.Stroke(arrow, Paint.Solid(Palette.Plum), 5);
    });
}
