using System.Globalization;

namespace HeartMeter;

// What a finished run of the day leaves: its date, its score and the recording of that run alone.
public readonly record struct DailyResult(DateOnly Date, int Score, string RecordingPath);

// The run of the day: one seed for everyone on a date (UTC). The date a run plays is kept in the settings
// under DateKey before it starts, so its recording carries it and a replay plays the same day.
public static class DailyRun
{
    public const string DateKey = "DailyDate";

    [ThreadStatic, ClassWide]
    private static DailyResult? finished;

    [ThreadStatic, ClassWide]
    private static Action<DailyResult>? ended;

    // The run of the day played in this run, once it has ended; null before.
    public static DailyResult? Finished => finished;

    // Raised once when a run of the day ends (her death), after Finished is set.
    public static event Action<DailyResult> Ended
    {
        add => ended += value;
        remove => ended -= value;
    }

    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    // The same on every machine and build: a hash of the date's text, not the runtime's string hash.
    public static int SeedFor(DateOnly date)
    {
        var hash = 2166136261u;
        foreach (var c in "heartmeter-daily-" + DateText(date))
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & 0x7fffffff);
    }

    public static void Finish(DailyResult result)
    {
        finished = result;
        ended?.Invoke(result);
    }
}

// One row of a board of the day: who, what score, and whether the score server checked it by replay.
public readonly record struct BoardRow(string Nickname, int Score, bool Verified);

// The boards of the day and the recordings behind them, wherever the high scores live (an engine service).
public interface IRunBoard
{
    // The day's best, best first; empty when there is none (or nothing could be read: the log says why).
    Task<IReadOnlyList<BoardRow>> DailyAsync(DateOnly date, CancellationToken cancel);

    // The recording behind a row: the day's run with a date, the verified best without; null when there is none.
    Task<byte[]?> RecordingAsync(DateOnly? date, string nickname, CancellationToken cancel);
}
