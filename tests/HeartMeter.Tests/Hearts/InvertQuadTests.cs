using HeartMeter.Platform.Graphics;

namespace HeartMeter.Tests.Hearts;

// The quad she carries through the chase turns the colours over fully in its middle and fades out to a soft
// round rim. The turn-over is weighted by the picture's colour, so each pixel is as grey as it is opaque.
public sealed class InvertQuadTests
{
    [Fact]
    public void The_quad_is_a_soft_round_bubble_whose_grey_follows_its_opacity()
    {
        var canvas = PixelCanvas.Render(HeartArt.InvertQuad, 1);
        var size = canvas.PixelWidth;
        var middle = size / 2;

        Assert.Equal(0, canvas.GetPixel(0, 0).A, 2); // round: the corners are clear
        Assert.Equal(1, canvas.GetPixel(middle, middle).A, 2);

        var last = 2f;
        for (var x = middle; x < size; x++)
        {
            var p = canvas.GetPixel(x, middle);
            Assert.True(p.A <= last + 0.01f, $"the opacity should fall towards the rim (at {x}: {p.A} after {last})");
            Assert.Equal(p.A, p.R, 1);
            last = p.A;
        }

        // The fade is wide, not a hard edge: a good stretch of the radius is part-way.
        var between = Enumerable.Range(middle, size - middle).Count(x => canvas.GetPixel(x, middle).A is > 0.05f and < 0.95f);
        Assert.True(between >= size / 8, $"only {between} pixels of the radius fade");
    }
}
