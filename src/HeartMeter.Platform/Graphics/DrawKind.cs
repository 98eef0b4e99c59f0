namespace HeartMeter.Platform.Graphics;

/// <summary>What a draw item draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite (vector art rasterized once into a texture) as a textured quad.</summary>
    Sprite,

    /// <summary>A line of text.</summary>
    Text,
}
