using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A left-to-right bar between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is always kept
/// inside the range; the fill rectangle's right anchor follows the normalized value. An interactable slider
/// is set by the player: dragged with the pointer along its rectangle (the fill's area, if the fill has one), or, focused, stepped by the left and
/// right keys; each such change fires <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UiSlider : Component
{
    private float min;
    private float max = 1;
    private float value;

    public UiRect? FillRect { get; set; }

    public bool WholeNumbers { get; set; }

    /// <summary>Whether the player can set it; a display bar (a meter) is not.</summary>
    public bool Interactable { get; set; }

    /// <summary>How far one key press moves the value; 0 means a tenth of the range.</summary>
    public float Step { get; set; }

    /// <summary>Fired after the player changed the value (not when code sets <see cref="Value"/>).</summary>
    public BoundEvent OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            var v = WholeNumbers ? MathF.Round(value) : value;
            this.value = MathF.Max(min, MathF.Min(max, v)); // a range turned upside down collapses to its minimum
            UpdateFill();
        }
    }

    /// <summary>0 at the minimum, 1 at the maximum; 0 for an empty range.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + ((max - min) * System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Moves the value by whole steps as the player would, firing the change when it moved.</summary>
    public void StepBy(int steps)
    {
        var step = Step > 0 ? Step : (max - min) / 10f;
        var before = value;
        // Snapped to the step grid, so repeated presses land on round values.
        Value = MathF.Round((value + (steps * step) - min) / step) * step + min;
        if (value != before)
        {
            Changed();
        }
    }

    internal void SetFromPointer(Vector2 screenPoint)
    {
        // Along the fill's own area when it has one: a knob kept inside the slider's rectangle travels a
        // shorter track than the rectangle, and the knob should stay under the pointer.
        var rect = FillRect?.SceneObject?.Parent?.Get<UiRect>() ?? Get<UiRect>();
        if (rect is null)
        {
            return;
        }

        var local = rect.SceneObject.InverseTransformPoint(new Vector3(screenPoint, 0));
        var (lo, hi) = rect.LocalRect;
        var before = value;
        NormalizedValue = hi.X > lo.X ? (local.X - lo.X) / (hi.X - lo.X) : 0f;
        if (value != before)
        {
            Changed();
        }
    }

    protected override void OnEnable() => UpdateFill();

    // Like a click: a failing listener is logged and the rest still run.
    private void Changed()
    {
        foreach (var listener in OnValueChanged.Listeners.ToArray())
        {
            Engine.Guard(this, "A slider listener", listener);
        }
    }

    private void UpdateFill()
    {
        if (FillRect is not { } fill || fill.SceneObject is null)
        {
            return;
        }

        fill.AnchorMin = fill.AnchorMin with { X = 0 };
        fill.AnchorMax = fill.AnchorMax with { X = NormalizedValue };
    }
}
