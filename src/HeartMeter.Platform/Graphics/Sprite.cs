using System.Numerics;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// A picture made in code: vector art drawn once into a texture of <see cref="PixelWidth"/> ×
/// <see cref="PixelHeight"/> pixels (the device may draw it larger on a big window). The art's coordinates
/// are in pixels with the origin bottom-left of the picture. Sprites are shared, never changed after build.
/// </summary>
public sealed class Sprite(string name, int pixelWidth, int pixelHeight, Action<IVectorCanvas> draw)
{
    private static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);

    public string Name { get; } = name;

    public int PixelWidth { get; } = pixelWidth;

    public int PixelHeight { get; } = pixelHeight;

    /// <summary>Draws the art; called by a device when it makes the texture.</summary>
    public Action<IVectorCanvas> Draw { get; } = draw;

    /// <summary>How many art pixels make one world unit when the sprite is drawn at its natural size.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>What vector art draws on. Coordinates in the sprite's pixels, origin bottom-left.</summary>
public interface IVectorCanvas
{
    int Width { get; }

    int Height { get; }

    void Fill(VectorPath path, Paint paint);

    void Stroke(VectorPath path, Paint paint, float width);
}
