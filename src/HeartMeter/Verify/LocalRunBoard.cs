using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;
using Microsoft.Data.Sqlite;

namespace HeartMeter;

// The board of the day on this machine (the embedded backend): each run of the day is checked by replay in the
// background, as the score server would check it, and kept with its recording in the high-score file, the
// best per nickname and date.
public sealed class LocalRunBoard : IRunBoard, IDisposable
{
    private readonly SqliteJsonTree file;
    private readonly Log log;

    // folder: the data folder (null keeps the board in memory).
    public LocalRunBoard(string? folder, Log log)
    {
        this.log = log;
        file = new SqliteJsonTree(folder is null ? null : Path.Combine(folder, "highscores.db"));
        file.WithConnection(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "CREATE TABLE IF NOT EXISTS daily_runs (date TEXT NOT NULL, nickname TEXT NOT NULL, score INTEGER NOT NULL, recording BLOB NOT NULL, PRIMARY KEY (date, nickname))";
            return command.ExecuteNonQuery();
        });
    }

    // Checks the run of the day by replay on a thread of its own, then keeps it when it beats the nickname's
    // kept run of that date; the verdict, or null when the recording could not be read (logged).
    public Task<RunVerdict?> KeepAsync(DailyResult result, string nickname) => Task.Factory.StartNew(() =>
    {
        var (recording, problem) = Recording.Load(result.RecordingPath);
        if (recording is null)
        {
            log.Error($"Runs of the day: the run of {DailyRun.DateText(result.Date)} is not kept: {problem}");
            return null;
        }

        var verdict = new RunVerifier().Verify(recording, result.Score);
        if (!verdict.Verified || verdict.Daily != result.Date)
        {
            log.Error($"Runs of the day: the run of {DailyRun.DateText(result.Date)} is not kept: {(verdict.Verified ? "its replay is not that day's run" : verdict.Reason)}");
            return verdict;
        }

        try
        {
            Keep(result.Date, nickname, verdict.Score, File.ReadAllBytes(result.RecordingPath));
            log.Info($"Runs of the day: the run of {DailyRun.DateText(result.Date)} is verified at {verdict.Score} and kept for {nickname}.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Runs of the day: the run of {DailyRun.DateText(result.Date)} could not be kept: {e.Message}");
        }

        return verdict;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public Task<IReadOnlyList<BoardRow>> DailyAsync(DateOnly date, CancellationToken cancel) => Task.Run<IReadOnlyList<BoardRow>>(() =>
    {
        try
        {
            return file.WithConnection(c =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "SELECT nickname, score FROM daily_runs WHERE date = $date ORDER BY score DESC, nickname";
                command.Parameters.AddWithValue("$date", DailyRun.DateText(date));
                using var reader = command.ExecuteReader();
                var rows = new List<BoardRow>();
                while (reader.Read())
                {
                    rows.Add(new BoardRow(reader.GetString(0), reader.GetInt32(1), Verified: true));
                }

                return rows;
            });
        }
        catch (SqliteException e)
        {
            log.Error($"Runs of the day: the board of {DailyRun.DateText(date)} could not be read: {e.Message}");
            return [];
        }
    }, cancel);

    // Only runs of the day are kept here: a best is checked by the score server alone.
    public Task<byte[]?> RecordingAsync(DateOnly? date, string nickname, CancellationToken cancel) => Task.Run(() =>
    {
        if (date is not { } day)
        {
            return null;
        }

        try
        {
            return file.WithConnection(c =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "SELECT recording FROM daily_runs WHERE date = $date AND nickname = $nickname";
                command.Parameters.AddWithValue("$date", DailyRun.DateText(day));
                command.Parameters.AddWithValue("$nickname", nickname);
                return command.ExecuteScalar() as byte[];
            });
        }
        catch (SqliteException e)
        {
            log.Error($"Runs of the day: the recording of {nickname} could not be read: {e.Message}");
            return null;
        }
    }, cancel);

    public void Dispose() => file.Dispose();

    private void Keep(DateOnly date, string nickname, int score, byte[] recording) => file.WithConnection(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = "INSERT INTO daily_runs (date, nickname, score, recording) VALUES ($date, $nickname, $score, $recording) "
            + "ON CONFLICT (date, nickname) DO UPDATE SET score = excluded.score, recording = excluded.recording WHERE excluded.score > daily_runs.score";
        command.Parameters.AddWithValue("$date", DailyRun.DateText(date));
        command.Parameters.AddWithValue("$nickname", nickname);
        command.Parameters.AddWithValue("$score", score);
        command.Parameters.AddWithValue("$recording", recording);
        return command.ExecuteNonQuery();
    });
}
