using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>Draws a sprite at the object's world position, turn about z and world scale.</summary>
public sealed class SpriteRenderer : Drawable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public bool Additive;

    /// <summary>Turns what is drawn behind it into its negative (white inverts fully).</summary>
    public bool Invert;

    protected internal override void Emit(List<DrawItem> world)
    {
        if (Sprite is null || Color.A <= 0)
        {
            return;
        }

        var scale = SceneObject.LossyScale;
        var size = Sprite.WorldSize * new Vector2(scale.X, scale.Y);
        if (size.X == 0 || size.Y == 0)
        {
            return;
        }

        // A negative scale mirrors the picture rather than drawing an inside-out quad.
        world.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.World,
            Sprite = Sprite,
            Position = WorldPosition2D,
            Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)),
            Pivot = Sprite.Pivot,
            Rotation = SceneObject.RotationZ,
            Color = Color,
            FlipX = FlipX ^ (size.X < 0),
            FlipY = FlipY ^ (size.Y < 0),
            Order = SortingOrder,
            Additive = Additive,
            Invert = Invert,
        });
    }
}
