using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A picture filling its rectangle: a sprite stretched to fit, or, without one, a plain rounded panel
/// (white with the theme's ink for its outline, tinted by <see cref="Color"/>). A corner radius of 0 gives a flat rectangle;
/// a large one (say 9999) a pill or a circle.
/// </summary>
public sealed class UiImage : UiWidget
{
    public static readonly Vector2 ShadowOffset = new(6, -10);

    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public float CornerRadius { get; set; } = 24;

    public float OutlineWidth { get; set; } = 6;

    public bool DropShadow { get; set; }

    internal override void Draw(List<DrawItem> items, in UiDrawContext context)
    {
        if (Color.A * context.Alpha <= 0)
        {
            return;
        }

        var (min, max) = Rect.LocalRect;
        if (Sprite is { } sprite)
        {
            UiQuads.Add(items, SceneObject, min, max, sprite, Color, context);
            return;
        }

        var art = Engine.Ui.Art;
        if (DropShadow)
        {
            var shadow = context.Faded(Color.A);
            UiQuads.AddRounded(items, art, SceneObject, min, max, CornerRadius, 0, Theme.Shadow, shadow, ShadowOffset);
        }

        UiQuads.AddRounded(items, art, SceneObject, min, max, CornerRadius, OutlineWidth, Color, context);
    }
}
