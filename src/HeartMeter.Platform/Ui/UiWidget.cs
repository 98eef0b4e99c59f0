using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// Anything drawn on a canvas. The UI module walks each canvas's tree in order (parents before children,
/// earlier siblings before later ones) to draw, and in reverse to find what the pointer is over.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>Whether the pointer can land on this widget (and so is "over the UI" here).</summary>
    public bool RaycastTarget { get; set; } = true;

    private UiRect? rect;

    public UiRect Rect => rect ??= Get<UiRect>() ?? SceneObject.Add<UiRect>();

    protected override void Awake() => _ = Rect;

    internal virtual void Draw(List<DrawItem> items, in UiDrawContext context)
    {
    }
}
