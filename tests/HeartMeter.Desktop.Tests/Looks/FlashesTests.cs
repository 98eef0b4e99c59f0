namespace HeartMeter.Desktop.Tests.Looks;

// The flash count on made-up films of 10 × 10 blocks (a field is 3 × 3 of them): how often, how far and over
// how much of the picture the light changes.
public class FlashesTests
{
    [Theory]
    [InlineData(10, 100, 0.0, 1.0, 20)] // black and white, ten times a second, the whole picture
    [InlineData(10, 3, 0.0, 1.0, 20)] // a third of one field is enough
    [InlineData(10, 2, 0.0, 1.0, 0)] // two ninths of it is not
    [InlineData(10, 100, 0.85, 1.0, 0)] // bright to brighter: the darker is above 0.8
    [InlineData(10, 100, 0.4, 0.47, 0)] // too small a change
    [InlineData(1, 100, 0.0, 1.0, 2)] // once a second is fine
    [InlineData(3, 100, 0.0, 1.0, 6)] // three flashes a second is the most allowed
    public void Counts_opposing_changes_over_a_quarter_of_a_field(int perSecond, int blocks, double low, double high, int mostInASecond)
    {
        var frames = new List<double[]>();
        for (var f = 0; f < 120; f++)
        {
            var on = f * perSecond * 2 / 60 % 2 == 1;
            frames.Add(Enumerable.Range(0, 100).Select(i => i < blocks && on ? high : low).ToArray());
        }

        Assert.Equal(mostInASecond, Flashes.MostInASecond(Flashes.Transitions(new Film(10, 10, frames))));
    }

    [Fact]
    public void A_fade_over_several_frames_is_one_transition()
    {
        var frames = Enumerable.Range(0, 60).Select(f => Enumerable.Repeat(Math.Min(f, 10) * 0.05, 16).ToArray()).ToList();

        Assert.Single(Flashes.Transitions(new Film(4, 4, frames)));
    }
}
