using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.ScoreServer;

// The scores the server checked by replay and the recordings behind them: verified/<nickname> and
// daily/<date>/<nickname> in the tree (the best per nickname, and per date), the recordings in a table of the
// same file, keyed by kind, date and nickname as values (never as a file name).
public sealed class VerifiedRuns : IDisposable
{
    private readonly SqliteJsonTree tree;
    private readonly ScoreStore store;
    private readonly SemaphoreSlim gate = new(1, 1);

    public VerifiedRuns(SqliteJsonTree tree, ScoreStore store)
    {
        this.tree = tree;
        this.store = store;
        tree.WithConnection(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "CREATE TABLE IF NOT EXISTS verified_runs (kind TEXT NOT NULL, date TEXT NOT NULL, nickname TEXT NOT NULL, score INTEGER NOT NULL, recording BLOB NOT NULL, PRIMARY KEY (kind, date, nickname))";
            return command.ExecuteNonQuery();
        });
    }

    // Keeps a verified run when it beats the nickname's stored one; true when it was kept.
    public async Task<bool> KeepAsync(string nickname, int score, DateOnly? daily, byte[] recording)
    {
        var date = daily is { } d ? DailyRun.DateText(d) : "";
        string[] path = daily is null ? [AccessRules.Verified, nickname] : [AccessRules.Daily, date, nickname];
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var stored = tree.Get(TreePath.Join(path));
            if (stored is not null && JsonValues.TryGetInt(stored, out var before) && before >= score)
            {
                return false;
            }

            tree.WithConnection(c =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "INSERT OR REPLACE INTO verified_runs (kind, date, nickname, score, recording) VALUES ($kind, $date, $nickname, $score, $recording)";
                command.Parameters.AddWithValue("$kind", daily is null ? "best" : "daily");
                command.Parameters.AddWithValue("$date", date);
                command.Parameters.AddWithValue("$nickname", nickname);
                command.Parameters.AddWithValue("$score", score);
                command.Parameters.AddWithValue("$recording", recording);
                return command.ExecuteNonQuery();
            });
            await store.WriteAsync(path, JsonValue.Create(score)).ConfigureAwait(false);
            return true;
        }
        finally
        {
            gate.Release();
        }
    }

    // nickname -> score, as JSON.
    public byte[] Scores(DateOnly? daily) =>
        store.Read(daily is { } d ? [AccessRules.Daily, DailyRun.DateText(d)] : [AccessRules.Verified]);

    public byte[]? Recording(string nickname, DateOnly? daily) => tree.WithConnection(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT recording FROM verified_runs WHERE kind = $kind AND date = $date AND nickname = $nickname";
        command.Parameters.AddWithValue("$kind", daily is null ? "best" : "daily");
        command.Parameters.AddWithValue("$date", daily is { } d ? DailyRun.DateText(d) : "");
        command.Parameters.AddWithValue("$nickname", nickname);
        return command.ExecuteScalar() as byte[];
    });

    public void Dispose() => gate.Dispose();
}
