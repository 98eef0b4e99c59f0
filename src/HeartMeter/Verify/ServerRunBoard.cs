using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;

namespace HeartMeter;

// The boards of the day and the verified recordings on our score server: every score there was checked by replay.
public sealed class ServerRunBoard(BackendApp app, Log log) : IRunBoard
{
    // Where the server keeps what it checked by replay.
    public const string VerifiedPath = "verified";
    public const string DailyPath = "daily";

    public async Task<IReadOnlyList<BoardRow>> DailyAsync(DateOnly date, CancellationToken cancel)
    {
        try
        {
            await ReachAsync().ConfigureAwait(false);
            var snapshot = await app.Database.RootReference.Child(DailyPath).Child(DailyRun.DateText(date)).GetValueAsync().WaitAsync(cancel).ConfigureAwait(false);
            return Rows(snapshot.Json, log);
        }
        catch (BackendException e)
        {
            log.Error($"Runs of the day: the board of {DailyRun.DateText(date)} could not be read: {e.Message}");
            return [];
        }
    }

    public async Task<byte[]?> RecordingAsync(DateOnly? date, string nickname, CancellationToken cancel)
    {
        if (!NickNames.IsValid(nickname))
        {
            return null;
        }

        string[] path = date is { } d ? ["runs", "daily", DailyRun.DateText(d), nickname + ".hmrec"] : ["runs", "best", nickname + ".hmrec"];
        try
        {
            return await app.ReadBytesAsync(path, Recording.MaxFileBytes).WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (BackendException e)
        {
            log.Error($"Verified runs: the recording of {nickname} could not be read: {e.Message}");
            return null;
        }
    }

    // nickname -> verified score; empty when there is none or it cannot be read (logged).
    public async Task<Dictionary<string, int>> VerifiedAsync()
    {
        try
        {
            await ReachAsync().ConfigureAwait(false);
            var snapshot = await app.Database.RootReference.Child(VerifiedPath).GetValueAsync().ConfigureAwait(false);
            return Rows(snapshot.Json, log).ToDictionary(r => r.Nickname, r => r.Score, StringComparer.Ordinal);
        }
        catch (BackendException e)
        {
            log.Error("High scores: the verified scores could not be read: " + e.Message);
            return [];
        }
    }

    // A read of the tree goes signed in to the server's address; the board may be read before the high scores
    // start up and sign in (--scene DailyBoard, or the run of the day started from the command line).
    private async Task ReachAsync()
    {
        if (app.DatabaseUrl is null && app.Options.Problem is null)
        {
            app.DatabaseUrl = app.Options.DatabaseUrl;
        }

        if (app.Auth.CurrentUser is null)
        {
            await app.Auth.SignInAnonymouslyAsync().ConfigureAwait(false);
        }
    }

    private static List<BoardRow> Rows(JsonNode? json, Log log)
    {
        var rows = new List<BoardRow>();
        if (json is not JsonObject members)
        {
            return rows;
        }

        foreach (var (name, value) in members)
        {
            if (NickNames.IsValid(name) && JsonValues.TryGetInt(value, out var score) && score is >= 0 and <= NickNames.MaxScore)
            {
                rows.Add(new BoardRow(name, score, Verified: true));
            }
        }

        if (rows.Count != members.Count)
        {
            log.Error($"Verified runs: left out {members.Count - rows.Count} member(s) that are not a nickname with a score.");
        }

        rows.Sort((a, b) => b.Score.CompareTo(a.Score));
        return rows;
    }
}
