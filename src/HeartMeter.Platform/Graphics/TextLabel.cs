using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>A line of text in the world; <see cref="Size"/> is the letter height in world units.</summary>
public sealed class TextLabel : Drawable
{
    public string Text = string.Empty;
    public float Size = 1f;

    // A colour and whether it was set, rather than a nullable colour: a pooled copy's reset writes each
    // field through reflection, and a nullable one is boxed anew on every write.
    private Color color;
    private bool colorSet;
    private Color outlineColor;
    private bool outlineColorSet;

    /// <summary>The letters' colour; unset, the theme's ink.</summary>
    public Color Color
    {
        get => colorSet ? color : Theme.Ink;
        set
        {
            color = value;
            colorSet = true;
        }
    }

    /// <summary>The outline's colour; unset, the theme's text outline.</summary>
    public Color OutlineColor
    {
        get => outlineColorSet ? outlineColor : Theme.TextOutline;
        set
        {
            outlineColor = value;
            outlineColorSet = true;
        }
    }

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth;
    public TextAlign Align = TextAlign.Center;

    protected internal override void Emit(List<DrawItem> world)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0)
        {
            return;
        }

        var s = SceneObject.LossyScale;
        var scale = MathF.Abs(s.Y);
        world.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.World,
            Text = Text,
            Position = WorldPosition2D,
            FontSize = Size * scale,
            Size = new Vector2(0, Size * scale),
            Pivot = new Vector2(0.5f, 0.5f),
            Rotation = SceneObject.RotationZ,
            Color = Color,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth * scale,
            Align = Align,
            Order = SortingOrder,
        });
    }
}
