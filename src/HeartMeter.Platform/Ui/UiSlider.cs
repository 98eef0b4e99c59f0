using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A left-to-right bar between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is always kept
/// inside the range; the fill rectangle's right anchor follows the normalized value.
/// </summary>
public sealed class UiSlider : Component
{
    private float min;
    private float max = 1;
    private float value;

    public UiRect? FillRect { get; set; }

    public bool WholeNumbers { get; set; }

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

    protected override void OnEnable() => UpdateFill();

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
