/*
 * Drives a slider and tints its fill from a gradient by how full it is. SetMax sets the range and
 * fills the bar, so it comes before SetProgress; without a slider both do nothing.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// A plain coloured bar: the boss's health, the hearts left.
public sealed class ProgressBar : Component
{
    public UiSlider? slider;
    public Platform.Math.Gradient gradient = new();
    public UiImage? fill;

    public void SetMax(int max)
    {
        if (slider is null)
        {
            return;
        }

        slider.MaxValue = max;
        slider.Value = max;
        if (fill is not null)
        {
            fill.Color = gradient.Evaluate(1);
        }
    }

    public void SetProgress(int current)
    {
        if (slider is null)
        {
            return;
        }

        slider.Value = current;
        if (fill is not null)
        {
            // The colour is read from the slider's own fraction, so the value must be set first.
            fill.Color = gradient.Evaluate(slider.NormalizedValue);
        }
    }
}
