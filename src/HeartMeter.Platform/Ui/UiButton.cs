using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A button over its rectangle. A click is a press and a release both on this button while it is
/// interactable; pressed it squashes to 92 %, non-interactable it draws at 40 % alpha (and still takes the
/// pointer, so nothing beneath it is clicked).
/// </summary>
public sealed class UiButton : UiWidget
{
    public const float PressedScale = 0.92f;
    public const float DisabledAlpha = 0.4f;

    public BoundEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the arrow keys (or a d-pad) can move the focus onto this button.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The first key's focus lands here rather than on the top-left widget (a menu's main button).</summary>
    public bool FocusFirst { get; set; }

    public bool IsPressed => Engine.Ui.PressedButton == this;

    /// <summary>The image that shows the button: the one on its own object.</summary>
    public UiImage? Image => Get<UiImage>();

    /// <summary>The button's label: the first text among its descendants, shown or hidden.</summary>
    public UiText? Label => SceneObject.GetInChildren<UiText>(includeInactive: true);

    public void AddListener(Action listener) => OnClick.Add(listener);

    /// <summary>Fires the click as if it were tapped; a failing listener is logged and the rest still run.</summary>
    public void Click()
    {
        foreach (var listener in OnClick.Listeners.ToArray())
        {
            Engine.Guard(this, "A click listener", listener);
        }
    }
}
