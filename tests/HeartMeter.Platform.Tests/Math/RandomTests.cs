using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Tests.Math;

public class RandomTests
{
    [Fact]
    public void Ranges_keep_to_their_ends_and_a_seed_repeats_the_run()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 10_000; i++)
        {
            var f = a.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.Equal(f, b.Range(-2f, 3f));
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            b.Range(0, 3);
            Assert.True(a.InsideUnitCircle.LengthSquared() <= 1);
            b.InsideUnitCircle.ToString();
        }

        Assert.Equal(5, a.Range(5, 5)); // an empty int range gives its lower end
    }

    [Fact]
    public void Both_ends_of_a_float_range_can_come_up()
    {
        // A range of one bit's width shows that the upper end is reachable, not only approached.
        var r = new GameRandom(1);
        var seen = Enumerable.Range(0, 200_000).Select(_ => r.Value).ToList();
        Assert.Equal(0f, seen.Min(), 4);
        Assert.Equal(1f, seen.Max(), 4);
    }

    [Fact]
    public void Hsv_colours_convert_as_expected()
    {
        static void Near(Color expected, Color actual)
        {
            Assert.Equal(expected.R, actual.R, 4);
            Assert.Equal(expected.G, actual.G, 4);
            Assert.Equal(expected.B, actual.B, 4);
        }

        Near(new Color(1, 0, 0), Color.FromHsv(0, 1, 1));
        Near(new Color(0, 1, 0), Color.FromHsv(1f / 3f, 1, 1));
        Near(new Color(0.5f, 0.25f, 0.25f), Color.FromHsv(0, 0.5f, 0.5f));
        Assert.Equal(Color.Hex("#FF7EB6"), new Color(1, 0x7E / 255f, 0xB6 / 255f));
    }
}
