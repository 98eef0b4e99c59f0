using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// How a round button looks: its size, its colour and its caption's size. The presets are the looks the game
// repeats; a one-off takes the nearest with a change (`ButtonStyle.Wide with { Color = Palette.Mint }`).
public sealed record ButtonStyle
{
    public Vector2 Size { get; init; } = new(600, 140);

    public Color Color { get; init; } = Palette.Pink;

    public float FontSize { get; init; } = 56;

    // A row of a menu card.
    public static ButtonStyle Wide { get; } = new() { FontSize = 60 };

    // A row that throws something away: the warm orange, a little smaller in its words.
    public static ButtonStyle Caution { get; } = new() { Color = Palette.Tangerine };

    // The big call to go on, under a reward.
    public static ButtonStyle Continue { get; } = new() { Size = new(560, 170), FontSize = 72 };

    // The way back from a screen.
    public static ButtonStyle Back { get; } = new() { Size = new(440, 140), Color = Palette.Lilac, FontSize = 60 };
}
