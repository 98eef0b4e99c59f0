using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter;

// Sends a recording to our score server to be checked by replay (POST /runs) and reads its verdict.
public static class RunSubmission
{
    // A run waits its turn on the server and is then played again: longer than any other request.
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    // Fails with a BackendException (no connection, not signed in, refused: 400, 413, 429) saying why.
    public static async Task<RunVerdict> SendAsync(BackendApp app, byte[] recording, int? claim)
    {
        var query = claim is { } c ? "&claim=" + c.ToString(CultureInfo.InvariantCulture) : "";
        var answer = await app.PostAsync(["runs"], query, recording, Timeout).ConfigureAwait(false);
        return Read(answer);
    }

    private static RunVerdict Read(JsonNode? answer)
    {
        if (answer is not JsonObject o || o["verified"] is not JsonValue v || v.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw new BackendException("the score server's answer to a run is not a verdict");
        }

        if (!v.GetValue<bool>())
        {
            return RunVerdict.Unverified(o["reason"] is JsonValue r && r.TryGetValue<string>(out var why) ? why : "the server gave no reason");
        }

        if (!JsonValues.TryGetInt(o["score"], out var score))
        {
            throw new BackendException("the score server verified a run without its score");
        }

        DateOnly? date = o["date"] is JsonValue d && d.TryGetValue<string>(out var text) && DailyRun.TryParseDate(text, out var day) ? day : null;
        return new RunVerdict { Verified = true, Score = score, Daily = date };
    }
}
