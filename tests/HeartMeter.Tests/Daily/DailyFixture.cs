using HeartMeter.Platform.Replay;

namespace HeartMeter.Tests.Daily;

// A board of the day held in memory: the rows it was given and a recording for each nickname it knows.
internal sealed class MemoryRunBoard(IReadOnlyList<BoardRow> rows, Dictionary<string, byte[]>? recordings = null) : IRunBoard
{
    public List<DateOnly> Asked { get; } = [];

    public Task<IReadOnlyList<BoardRow>> DailyAsync(DateOnly date, CancellationToken cancel)
    {
        Asked.Add(date);
        return Task.FromResult(rows);
    }

    public Task<byte[]?> RecordingAsync(DateOnly? date, string nickname, CancellationToken cancel) =>
        Task.FromResult(recordings is not null && recordings.TryGetValue(nickname, out var bytes) ? bytes : null);
}

internal static class DailyFixture
{
    public static readonly DateOnly Day = new(2026, 12, 26);

    // Starts the run of the day from the game's menu as the button does, on the given day.
    public static void StartFromMenu(GameHarness game, DateOnly day)
    {
        game.Engine.SetService(new DailyCalendar(day));
        if (game.Engine.Scenes.ActiveName != SceneNames.Menu)
        {
            game.Engine.Scenes.Load(SceneNames.Menu);
            game.Step(2);
        }

        game.TapWidget("DailyRun");
        Assert.Equal(SceneNames.Daily, game.Engine.Scenes.ActiveName);
    }

    // Steps until her one life is over and the run has ended (she is left alone: the skulls see to it).
    public static DailyRunner PlayToHerDeath(GameHarness game)
    {
        var runner = game.Engine.FindFirst<DailyRunner>();
        Assert.NotNull(runner);
        Assert.True(game.Host.StepUntil(() => DailyRun.Finished is not null, 60 * 60 * 10), $"she should die within ten minutes ({RunDigest.Describe(game.Engine)})");
        return runner;
    }

    public static ulong Digest(GameHarness game) => StateDigest.Of(game.Engine);
}
