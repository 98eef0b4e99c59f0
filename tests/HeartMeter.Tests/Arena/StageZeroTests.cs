using Xunit.Abstractions;

namespace HeartMeter.Tests.Arena;

// The first stage on a fresh save, played by a newcomer who only does what the signs say.
public sealed class StageZeroTests(ITestOutputHelper output)
{
    [Fact]
    public void A_player_doing_what_the_signs_say_wins_the_first_stage_within_a_minute()
    {
        int[] seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        var runs = new (float? Won, int Deaths)[seeds.Length];

        // Each run has its engine and class-wide state on a thread of its own.
        Parallel.For(0, seeds.Length, i => runs[i] = Play(new SignFollower(), seeds[i], maxSeconds: 240));
        for (var i = 0; i < seeds.Length; i++)
        {
            output.WriteLine($"seed {seeds[i]}: {(runs[i].Won is { } t ? $"won after {t:F0} s" : "not won")}, {runs[i].Deaths} deaths");
        }

        var times = runs.Select(r => r.Won ?? float.PositiveInfinity).Order().ToArray();
        Assert.True(times[times.Length / 2] < 60, $"median {times[times.Length / 2]:F0} s of game time");
    }

    // Game seconds from the scene's start (the dialogue included) to the reward screen, or null, and the
    // falls on the way.
    internal static (float? Won, int Deaths) Play(IScenePilot pilot, int seed, float maxSeconds)
    {
        var input = new ScenePilotInput(pilot, seed);
        using var game = new GameHarness(seed, input: input);
        input.Bind(game.Engine);
        game.Start(SceneNames.MainGame);
        var deaths = 0;
        var dead = false;
        while (game.Engine.Time.Time < maxSeconds)
        {
            game.Step();
            if (game.Engine.Scenes.ActiveName == SceneNames.RewardScreen)
            {
                return ((float)game.Engine.Time.Time, deaths);
            }

            var now = Mirabow.Instance is { isDead: true };
            deaths += now && !dead ? 1 : 0;
            dead = now;
        }

        return (null, deaths);
    }
}
