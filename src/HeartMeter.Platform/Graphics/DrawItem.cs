using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// One thing to draw this frame. Position is the pivot's place; Size is the drawn size in the item's space
/// (world units or screen pixels); Rotation is degrees about the screen axis, counter-clockwise.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Size;

    /// <summary>0..1 within the quad; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Drawn in ascending order within its space; ties keep submission order.</summary>
    public int Order;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Additive blending (glows, halos).</summary>
    public bool Additive;

    /// <summary>Inverts the colours behind the item.</summary>
    public bool Invert;
}
