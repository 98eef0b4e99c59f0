/*
 * Renders the iris sheet and probes the alpha of single pixels, clear inside the heart and solid
 * around it.
 */
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Tests.Flow;

public sealed class FlowArtTests
{
    [Fact]
    public void The_iris_is_open_in_the_heart_and_shut_around_it()
    {
        var canvas = PixelCanvas.Render(FlowArt.IrisHole, 1);
        Assert.True(canvas.GetPixel(512, 512).A < 0.1f, "the heart's middle should be see-through");
        Assert.True(canvas.GetPixel(40, 40).A > 0.9f, "the sheet around it should be solid");
        // Larger y is higher up: 1010 lies above the heart, 760 in its notch.
        Assert.True(canvas.GetPixel(512, 1010).A > 0.9f, "above the heart the sheet is solid");
        Assert.True(canvas.GetPixel(512, 760).A > 0.9f, "between its lobes the sheet is solid");
    }
}
