/*
 * Accepts recorded runs, has them replayed and serves the scores and recordings that were kept. A
 * POST goes through sign-in, claim and size checks, takes a place from RunChecks, reads the body
 * under a cap and waits for the verdict; a verified run is then offered to VerifiedRuns under the
 * player's stored nickname. The place taken by TryHold must be given back once by Release,
 * whatever the outcome. The GET routes read from the same VerifiedRuns and need no sign-in.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Replay;
using Microsoft.AspNetCore.Http.Features;

namespace HeartMeter.ScoreServer;

// Runs sent to be checked by replay (POST /runs), and what the checks kept: the verified scores, the boards of
// the day and the recordings behind them.
public sealed partial class ScoreServerHost
{
    private static void MapRuns(WebApplication app, Accounts accounts, ScoreStore store, RunChecks checks, VerifiedRuns runs)
    {
        var log = app.Logger;
        app.MapPost("/runs", async (HttpContext context) =>
        {
            var request = context.Request;
            if (accounts.UserOf(request.Query["auth"].ToString()) is not { } uid)
            {
                return Error(401, "Permission denied");
            }

            int? claim = null;
            if (request.Query.ContainsKey("claim"))
            {
                // NumberStyles.None takes digits alone, so "-1", " 5" and an empty claim get 400,
                // and 1000000 is the largest accepted. A request without a claim goes on with
                // null.
                if (!int.TryParse(request.Query["claim"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var claimed) || claimed > NickNameRule.MaxScore)
                {
                    return Error(400, $"the claim is not a whole number from 0 to {NickNameRule.MaxScore}");
                }

                claim = claimed;
            }

            // A request that declares no length compares as false here and is counted by
            // ReadCapped instead.
            if (request.ContentLength > Recording.MaxFileBytes)
            {
                return TooLarge();
            }

            // Taken before the body is read, so a refused upload costs no buffer. The try begins
            // after it: a refused request must not reach Release, which would free the place of
            // the player's run still under way.
            if (checks.TryHold(uid) is { } busy)
            {
                context.Response.Headers.RetryAfter = "5";
                return Error(429, busy);
            }

            try
            {
                var body = await ReadCapped(context, Recording.MaxFileBytes).ConfigureAwait(false);
                if (body is null)
                {
                    return TooLarge();
                }

                // A cheap look at the first line, so other files don't take a replay slot.
                if (!body.AsSpan().StartsWith(System.Text.Encoding.UTF8.GetBytes(Recording.Magic + "\n")))
                {
                    return Error(400, "the body is not a HeartMeter recording");
                }

                var verdict = await checks.CheckAsync(body, claim).ConfigureAwait(false);
                var answer = new JsonObject { ["verified"] = verdict.Verified };
                if (verdict.Verified)
                {
                    answer["score"] = verdict.Score;
                    answer["kind"] = verdict.Kind;
                    if (verdict.Daily is { } date)
                    {
                        answer["date"] = DailyRun.DateText(date);
                    }

                    // The nickname comes from the player's stored entry, not from the request.
                    // Without a valid one KeepAsync is not called and kept is false, though the
                    // score is still reported as verified.
                    var nickname = store.Entry(uid)?["nick_name"] is JsonValue n && n.TryGetValue<string>(out var name) && NickNameRule.IsValid(name) ? name : null;
                    answer["kept"] = nickname is not null && await runs.KeepAsync(nickname, verdict.Score, verdict.Daily, body).ConfigureAwait(false);
                    RunChecked(log, verdict.Kind, verdict.Score, verdict.Frames);
                }
                else
                {
                    answer["reason"] = verdict.Reason;
                    if (log.IsEnabled(LogLevel.Information))
                    {
                        var why = LogText.Printable(verdict.Reason ?? "");
                        RunUnverified(log, why);
                    }
                }

                return Results.Text(answer.ToJsonString(), "application/json");
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return TooLarge();
            }
            finally
            {
                checks.Release(uid);
            }
        });

        app.MapGet("/verified.json", () => Results.Bytes(runs.Scores(null), "application/json"));
        app.MapGet("/daily/{date}.json", (string date) =>
            DailyRun.TryParseDate(date, out var day) ? Results.Bytes(runs.Scores(day), "application/json") : Error(400, "the date is not YYYY-MM-DD"));
        app.MapGet("/runs/best/{nickname}.hmrec", (string nickname) => RecordingAnswer(runs, nickname, null));
        app.MapGet("/runs/daily/{date}/{nickname}.hmrec", (string date, string nickname) =>
            DailyRun.TryParseDate(date, out var day) ? RecordingAnswer(runs, nickname, day) : Error(400, "the date is not YYYY-MM-DD"));
    }

    private static IResult RecordingAnswer(VerifiedRuns runs, string nickname, DateOnly? date) =>
        !NickNameRule.IsValid(nickname) ? Error(400, "not a valid nickname")
        : runs.Recording(nickname, date) is { } bytes ? Results.Bytes(bytes, "application/octet-stream")
        : Error(404, "no verified run");

    private static IResult TooLarge() =>
        Error(413, $"a recording is at most {Recording.MaxFileBytes / (1024 * 1024)} MB; this is larger, and it was not read");

    // The body, read no further than max bytes; null when it holds more.
    private static async Task<byte[]?> ReadCapped(HttpContext context, long max)
    {
        // Replaces the host-wide limit set in Build, for this request alone. That works only
        // before reading has begun; afterwards the feature is read-only and left as it is.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = max;
        }

        var length = context.Request.ContentLength;
        // The cast to int relies on the caller having compared the declared length with max
        // already.
        using var buffer = new MemoryStream(length is { } l ? (int)l : 64 * 1024);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the content never grows past max: with 10 bytes left, a
            // chunk of 11 ends the read with null and one of 10 is kept.
            if (buffer.Length + read > max)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "A run checked by replay: verified, {Kind} at score {Score} ({Frames} frames)")]
    private static partial void RunChecked(ILogger logger, string kind, int score, int frames);

    [LoggerMessage(Level = LogLevel.Information, Message = "A run checked by replay: unverified, {Reason}")]
    private static partial void RunUnverified(ILogger logger, string reason);
}
