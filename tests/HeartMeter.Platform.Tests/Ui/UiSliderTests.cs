/*
 * Checks that a slider keeps its value inside its range, reports it as a 0 to 1 share, and sizes
 * its fill rectangle by that share.
 */
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiSliderTests
{
    [Theory]
    [InlineData(0f, 10f, 5f, 5f, 0.5f)]
    [InlineData(0f, 10f, 15f, 10f, 1f)]
    [InlineData(0f, 10f, -5f, 0f, 0f)]
    [InlineData(2f, 4f, 3f, 3f, 0.5f)]
    [InlineData(0f, 0f, 7f, 0f, 0f)] // an empty range: no division by zero
    public void Value_is_clamped_into_the_range_and_normalized(float min, float max, float set, float value, float normalized)
    {
        using var ui = new UiFixture();
        var slider = UiFixture.Rect(ui.Canvas, "S", default, default, new(400, 40)).SceneObject.Add<UiSlider>();
        // The range is set before the value, because the value is clamped against it. With 2 to 4,
        // a value of 3 gives (3 - 2) / (4 - 2) = 0.5.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;

        Assert.Equal(value, slider.Value);
        Assert.Equal(normalized, slider.NormalizedValue, 1e-5f);
    }

    [Fact]
    public void Lowering_the_maximum_reclamps_the_value_and_the_fill_follows()
    {
        using var ui = new UiFixture();
        var bar = UiFixture.Rect(ui.Canvas, "Bar", default, default, new(400, 40));
        var fill = UiFixture.Rect(bar.SceneObject, "Fill", default, default, default);
        fill.Stretch();
        var slider = bar.SceneObject.Add<UiSlider>();
        slider.FillRect = fill;
        slider.MaxValue = 25;
        slider.Value = 20;
        // 20 of 25 is 0.8, and 0.8 of the bar's 400 is 320.
        Assert.Equal(320f, fill.Width, 1e-3f);

        // The value of 20 no longer fits, so it drops to 10, a full bar, without Value being set
        // again.
        slider.MaxValue = 10;

        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(400f, fill.Width, 1e-3f);
    }
}
