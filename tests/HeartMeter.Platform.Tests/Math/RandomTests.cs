/*
 * Checks the random source at the ends of its ranges, its repeatability from a seed, and the
 * making of colours from hue, saturation and value or from hex text. Ordinary draws are sampled in
 * bulk, while a scripted Random that gives only extreme draws shows whether the ends can be
 * reached.
 */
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
            // The result is dropped, but b must make the same draws as a: skip one and the two
            // sequences drift apart, so the float comparison fails in the next round.
            b.Range(0, 3);
            Assert.True(a.InsideUnitCircle.LengthSquared() <= 1);
            b.InsideUnitCircle.ToString();
        }

        Assert.Equal(5, a.Range(5, 5)); // an empty int range gives its lower end
    }

    /// <summary>Draws the lowest or the highest value the source can give, every time.</summary>
    private sealed class EndDraws(bool highest) : Random
    {
        /// <summary>
        /// The upper bound of a ranged draw is exclusive in Random, so the highest draw is one
        /// below it.
        /// </summary>
        public override long NextInt64(long minValue, long maxValue) => highest ? maxValue - 1 : minValue;

        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 0f, -2f, 0)]
    [InlineData(true, 1f, 3f, 2)]
    public void Float_ranges_reach_both_ends_and_int_ranges_stop_below_the_upper(bool highest, float value, float range, int intRange)
    {
        // The source's extreme draws show the ends themselves, which sampling would take billions of draws to meet.
        var r = new GameRandom(new EndDraws(highest));
        Assert.Equal(value, r.Value);
        Assert.Equal(range, r.Range(-2f, 3f));
        Assert.Equal(intRange, r.Range(0, 3));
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
        // Value 0.5 sets the largest channel, and saturation 0.5 puts the others at 0.5 * (1 -
        // 0.5) = 0.25.
        Near(new Color(0.5f, 0.25f, 0.25f), Color.FromHsv(0, 0.5f, 0.5f));
        Assert.Equal(Color.Hex("#FF7EB6"), new Color(1, 0x7E / 255f, 0xB6 / 255f));
    }
}
