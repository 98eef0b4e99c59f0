using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Small helpers for laying out the game's widgets in the house style.
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = parent.CreateChild(name).Add<UiRect>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    // A cream panel with the plum outline and a soft shadow.
    public static UiImage Panel(UiRect rect, Color? color = null, float corner = 36, float outline = 6) =>
        rect.SceneObject.Add(new UiImage { Color = color ?? Palette.Cream, CornerRadius = corner, OutlineWidth = outline, DropShadow = true });

    public static UiText Label(UiRect rect, string text, float size, Color? color = null, TextAlign align = TextAlign.Center) =>
        rect.SceneObject.Add(new UiText { Text = text, FontSize = size, Align = align, Color = color ?? Palette.Plum, Scalable = true });

    // A label over play: white with a plum outline.
    public static UiText Title(UiRect rect, string text, float size) =>
        rect.SceneObject.Add(new UiText { Text = text, FontSize = size, Color = Color.White, OutlineColor = Palette.Plum, OutlineWidth = size * 0.08f });

    // A round button with a text on it; the text is its first text descendant.
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, string caption, ButtonStyle style)
    {
        var rect = Rect(parent, name, anchor, position, style.Size);
        Panel(rect, style.Color, 9999, outline: 6);
        var button = rect.SceneObject.Add<UiButton>();

        // Every button in the game is made here, so here is where they all click: first, and kept across
        // the scene load a click often starts.
        var engine = parent.Engine;
        button.AddListener(() => SoundManager.Instance?.Play(SoundCues.ButtonClick, GameAssets.For(engine).Sounds.ButtonClick));
        var label = Rect(rect.SceneObject, "Label", Center, Vector2.Zero, style.Size);
        // Grown with the text size, the words keep clear of the round ends.
        Label(label, caption, style.FontSize).FitPadding = new Vector2(MathF.Min(style.Size.X, style.Size.Y) * 0.8f, 12);
        return button;
    }
}
