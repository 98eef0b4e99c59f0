/*
 * Checks ObjectContrast.Measure on painted pictures. One test draws a disc on a flat sky and
 * compares its contrast with ColourVisionTests.Needed. The other hands over sprites for which
 * Measure must return null.
 */
using HeartMeter.Desktop.Rendering;

namespace HeartMeter.Desktop.Tests.Looks;

// The measure itself, on drawn fixtures: a bone skull on the lavender sky is lost without its plum outline and
// found with it; on the dark boss night the bone alone is enough.
public class ObjectContrastTests
{
    [Theory]
    [InlineData("#C8B6FF", 0, false)]
    [InlineData("#C8B6FF", 4, true)]
    [InlineData("#2A2230", 0, true)]
    public void A_thing_stands_apart_by_its_outline_or_its_fill(string sky, int outline, bool apart)
    {
        var picture = new SeenPicture(120, 120);
        // The quad's centre is (60, 60), so Measure reads radius 20 as the body and about 28.3 to
        // 35.3 as the ring.
        var thing = new DrawnSprite("skull-block", true, 40, 40, 40, 40, 0);
        for (var y = 0; y < 120; y++)
        {
            for (var x = 0; x < 120; x++)
            {
                var d = Math.Sqrt(((x + 0.5 - 60) * (x + 0.5 - 60)) + ((y + 0.5 - 60) * (y + 0.5 - 60)));
                // An outline of 4 darkens radius 16 to 20, 36% of the disc and so above
                // OutlineShare's 15%; with 0 the middle colour is never chosen.
                var colour = d > 20 ? sky : d > 20 - outline ? "#2B1B3D" : "#F4EEDC";
                var (r, g, b) = ColourVision.Simulate(Deficiency.None, Hex(colour, 1), Hex(colour, 3), Hex(colour, 5));
                picture.Set(x, y, r, g, b);
            }
        }

        var measured = ObjectContrast.Measure(picture, thing, [thing]);

        Assert.NotNull(measured);
        Assert.Equal(apart, measured.Contrast >= ColourVisionTests.Needed);
    }

    [Fact]
    public void A_thing_under_the_interface_or_off_the_picture_is_not_measured()
    {
        var picture = new SeenPicture(120, 120);
        var thing = new DrawnSprite("candy-mint", true, 40, 40, 40, 40, 0);
        Assert.Null(ObjectContrast.Measure(picture, thing, [thing, new DrawnSprite("ui-centre", false, 30, 30, 60, 60, 0)]));
        // The centre moves to x = 115, so the ring would pass the right edge at 120.
        Assert.Null(ObjectContrast.Measure(picture, thing with { X = 95 }, [thing with { X = 95 }]));
    }

    private static byte Hex(string colour, int at) => Convert.ToByte(colour.Substring(at, 2), 16);
}
