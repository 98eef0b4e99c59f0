namespace HeartMeter.Desktop.Tests.Looks;

// The flash count on made-up films of 10 × 10 blocks: how often, how far and over how much of the picture the
// light changes.
public class FlashesTests
{
    [Theory]
    [InlineData(10, 100, 0.0, 1.0, 10)] // black and white, ten times a second, the whole picture
    [InlineData(10, 30, 0.0, 1.0, 10)] // a third of it is enough
    [InlineData(10, 20, 0.0, 1.0, 0)] // a fifth is not
    [InlineData(10, 100, 0.85, 1.0, 0)] // bright to brighter: the darker is above 0.8
    [InlineData(10, 100, 0.4, 0.47, 0)] // too small a change
    [InlineData(1, 100, 0.0, 1.0, 1)] // once a second is fine
    [InlineData(3, 100, 0.0, 1.0, 3)] // three a second is the most allowed
    public void Counts_opposing_changes_over_a_quarter_of_the_picture(int perSecond, int blocks, double low, double high, int mostInASecond)
    {
        var frames = new List<double[]>();
        for (var f = 0; f < 120; f++)
        {
            var on = f * perSecond * 2 / 60 % 2 == 1;
            frames.Add(Enumerable.Range(0, 100).Select(i => i < blocks && on ? high : low).ToArray());
        }

        Assert.Equal(mostInASecond, Flashes.MostInASecond(Flashes.Of(new Film(10, 10, frames))));
    }

    // Seen close on a large screen a field is a third of the picture each way (3 × 3 blocks here).
    [Theory]
    [InlineData(3, 10)]
    [InlineData(2, 0)]
    public void The_strict_field_counts_a_third_of_a_ninth(int blocks, int mostInASecond)
    {
        var frames = Enumerable.Range(0, 120).Select(f => Enumerable.Range(0, 100).Select(i => i < blocks && f / 3 % 2 == 1 ? 1.0 : 0.0).ToArray()).ToList();

        Assert.Equal(mostInASecond, Flashes.MostInASecond(Flashes.Of(new Film(10, 10, frames), Flashes.Strict)));
    }

    [Fact]
    public void A_fade_out_and_back_over_several_frames_is_one_flash()
    {
        var frames = Enumerable.Range(0, 60).Select(f => Enumerable.Repeat(f < 20 ? Math.Min(f, 10) * 0.05 : Math.Max(0, 30 - f) * 0.05, 16).ToArray()).ToList();

        Assert.Single(Flashes.Of(new Film(4, 4, frames)));
    }
}
