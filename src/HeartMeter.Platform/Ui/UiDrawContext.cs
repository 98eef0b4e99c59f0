using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A look applied over a subtree when drawing only: a squash about a point (a pressed button) and an alpha
/// factor (a disabled one). Layout and hit-testing never see it. Points map as p → Offset + p × Scale.
/// </summary>
public readonly record struct UiDrawContext(Vector2 Offset, float Scale, float Alpha, int Order)
{
    public static UiDrawContext Plain(int order) => new(Vector2.Zero, 1f, 1f, order);

    public Vector2 Point(Vector2 p) => Offset + (p * Scale);

    public Color Tint(Color c) => c.WithAlpha(c.A * Alpha);

    /// <summary>This look followed by a squash by <paramref name="factor"/> about the point <paramref name="about"/>.</summary>
    public UiDrawContext Squashed(Vector2 about, float factor)
    {
        var drawnAbout = Point(about);
        return this with { Offset = (drawnAbout * (1 - factor)) + (Offset * factor), Scale = Scale * factor };
    }

    public UiDrawContext Faded(float factor) => this with { Alpha = Alpha * factor };
}
