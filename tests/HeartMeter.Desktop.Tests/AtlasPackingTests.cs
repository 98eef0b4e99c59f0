using HeartMeter.Desktop.Rendering;

namespace HeartMeter.Desktop.Tests;

public class AtlasPackingTests
{
    [Fact]
    public void BoxesFillShelvesWithoutOverlapAndReportAFullPage()
    {
        var packer = new ShelfPacker(100, 100, 0);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new[] { (40, 30), (40, 20), (30, 30), (50, 40), (60, 10), (100, 20) };
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y));
            placed.Add((x, y, w, h));
        }

        // The third box no longer fits the first row, so it opens a shelf under the tallest one.
        Assert.Equal((0, 30), (placed[2].X, placed[2].Y));
        foreach (var a in placed)
        {
            Assert.InRange(a.X + a.W, 0, 100);
            Assert.InRange(a.Y + a.H, 0, 100);
            Assert.DoesNotContain(placed, b => b != a && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H);
        }

        Assert.False(packer.TryPlace(10, 20, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(100, 100, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(101, 5)]
    [InlineData(5, 101)]
    public void BoxesThatCannotFitAreRefused(int w, int h) => Assert.False(new ShelfPacker(100, 100, 0).TryPlace(w, h, out _, out _));

    [Fact]
    public void PaddingRepeatsTheEdgePixelsSoBilinearSamplingStaysInside()
    {
        // 2 × 2: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var raster = SpriteRaster.Padded(2, 2, rgba);
        var side = 2 + (2 * SpriteRaster.Padding);
        Assert.Equal((side, side), (raster.PaddedWidth, raster.PaddedHeight));

        byte[] At(int x, int y) => raster.Pixels.AsSpan(((y * side) + x) * 4, 4).ToArray();
        Assert.Equal(rgba[..4], At(0, 0));
        Assert.Equal(rgba[4..8], At(side - 1, 1));
        Assert.Equal(rgba[8..12], At(0, side - 1));
        Assert.Equal(rgba[12..], At(side - 1, side - 1));
        Assert.Equal(rgba[12..], At(SpriteRaster.Padding + 1, SpriteRaster.Padding + 1));
    }
}
