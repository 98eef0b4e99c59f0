using System.Globalization;

namespace HeartMeter.Desktop.Rendering;

/// <summary>A sprite as drawn, in the world or on the screen over it: its quad's top-left corner and size in window pixels before its turn (degrees, clockwise) about the pivot.</summary>
public readonly record struct DrawnSprite(string Name, bool World, float X, float Y, float Width, float Height, float Rotation)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}\t{(World ? "world" : "screen")}\t{X:0.#}\t{Y:0.#}\t{Width:0.#}\t{Height:0.#}\t{Rotation:0.#}");
}
