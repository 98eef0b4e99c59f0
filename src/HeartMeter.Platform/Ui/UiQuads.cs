/*
 * Builds screen-space sprite items from a rectangle given in an object's local pixels. AddRounded
 * cuts the rectangle into corner, edge and centre pieces and passes each to Add, which moves it
 * through the object's transform and the draw context and appends it to the caller's list.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Ui;

/// <summary>Turns pieces of a widget's local rectangle into screen draw items.</summary>
internal static class UiQuads
{
    public static void Add(List<DrawItem> items, SceneObject obj, Vector2 min, Vector2 max, Sprite sprite, Color color,
        in UiDrawContext ctx, bool flipX = false, bool flipY = false, Vector2 screenOffset = default)
    {
        // An empty or inverted piece adds nothing. AddRounded counts on this: at 100 by 40 with
        // radius 20, y1 and y2 meet, so the side edges and centre vanish.
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        // Each piece is placed by its transformed centre, matching the centred pivot below, so the
        // pieces turn together as one shape.
        var centre = obj.TransformPoint(new Vector3((min + max) * 0.5f, 0));
        var scale = obj.LossyScale;
        // Size takes the scale without its sign; a negative scale toggles the flip instead, so an
        // already flipped piece turns back.
        items.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.Screen,
            Sprite = sprite,
            Position = ctx.Point(new Vector2(centre.X, centre.Y)) + screenOffset,
            Size = (max - min) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ctx.Scale,
            Pivot = new Vector2(0.5f, 0.5f),
            Rotation = obj.RotationZ,
            Color = ctx.Tint(color),
            FlipX = flipX ^ (scale.X < 0),
            FlipY = flipY ^ (scale.Y < 0),
            Order = ctx.Order,
        });
    }

    /// <summary>
    /// A rounded rectangle from nine pieces: corners keep their shape however the panel is sized. Hollow, it is
    /// only its outline band, in <paramref name="color"/>.
    /// </summary>
    public static void AddRounded(List<DrawItem> items, UiArt art, SceneObject obj, Vector2 min, Vector2 max, float radius,
        float outline, Color color, in UiDrawContext ctx, Vector2 screenOffset = default, bool hollow = false)
    {
        var size = max - min;
        // Capped at half the shorter side so opposite corners can't overlap: 100 by 40 with radius
        // 30 gives 20.
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        // Also keeps zero out of the division below.
        if (r <= 0.5f)
        {
            if (hollow)
            {
                return;
            }

            Add(items, obj, min, max, art.Centre, color, ctx, screenOffset: screenOffset);
            return;
        }

        // The band is passed as a fraction of the capped radius: outline 4 at radius 20 gives 0.2.
        var p = art.For(outline / r, hollow);
        float x0 = min.X, x1 = min.X + r, x2 = max.X - r, x3 = max.X;
        float y0 = min.Y, y1 = min.Y + r, y2 = max.Y - r, y3 = max.Y;
        // One corner sprite serves all four, flipped in X on the max-X side and in Y on the max-Y
        // side.
        Add(items, obj, new(x0, y0), new(x1, y1), p.Corner, color, ctx, false, false, screenOffset);
        Add(items, obj, new(x2, y0), new(x3, y1), p.Corner, color, ctx, true, false, screenOffset);
        Add(items, obj, new(x0, y2), new(x1, y3), p.Corner, color, ctx, false, true, screenOffset);
        Add(items, obj, new(x2, y2), new(x3, y3), p.Corner, color, ctx, true, true, screenOffset);
        Add(items, obj, new(x1, y0), new(x2, y1), p.EdgeH, color, ctx, false, false, screenOffset);
        Add(items, obj, new(x1, y2), new(x2, y3), p.EdgeH, color, ctx, false, true, screenOffset);
        Add(items, obj, new(x0, y1), new(x1, y2), p.EdgeV, color, ctx, false, false, screenOffset);
        Add(items, obj, new(x2, y1), new(x3, y2), p.EdgeV, color, ctx, true, false, screenOffset);
        if (!hollow)
        {
            Add(items, obj, new(x1, y1), new(x2, y2), art.Centre, color, ctx, screenOffset: screenOffset);
        }
    }
}
