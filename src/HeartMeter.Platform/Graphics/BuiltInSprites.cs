using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>Sprites the engine draws with itself.</summary>
public static class BuiltInSprites
{
    /// <summary>A white dot fading to its rim, tinted by whoever draws it (particles, glows). One world unit wide.</summary>
    public static Sprite SoftDot { get; } = new("soft-dot", 64, 64, canvas =>
    {
        var c = new Vector2(32, 32);
        // Many faint discs stacked make a smooth falloff with no visible rings.
        for (var i = 24; i >= 1; i--)
        {
            var r = 32f * i / 24;
            canvas.Fill(Shapes.Circle(c, r), Paint.Solid(Color.White.WithAlpha(0.08f)));
        }
    })
    { PixelsPerUnit = 64 };
}
