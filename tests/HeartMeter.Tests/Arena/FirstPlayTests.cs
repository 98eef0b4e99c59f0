using Xunit.Abstractions;

namespace HeartMeter.Tests.Arena;

public sealed class FirstPlayTests(ITestOutputHelper output)
{
    // A new player who follows the tutorial wins the first stage in a minute or two: the median of a few
    // seeds, counted in game time from the scene's start, dialogue included.
    [Fact]
    public void A_player_following_the_tutorial_wins_the_first_stage_within_two_minutes()
    {
        var times = new List<float>();
        foreach (var seed in new[] { 11, 23, 37, 41, 59 })
        {
            using var game = new GameHarness(seed);
            var bot = new NewPlayerBot(game);
            var won = bot.WinStageZero(maxSeconds: 300);
            output.WriteLine($"seed {seed}: {(won is { } t ? $"{t:F0} s" : "not won")}, {bot.Taps} taps, score {Score.Instance?.score}");
            times.Add(won ?? float.PositiveInfinity);
        }

        times.Sort();
        Assert.True(times[times.Count / 2] < 120, $"median {times[times.Count / 2]:F0} s of game time");
    }
}
