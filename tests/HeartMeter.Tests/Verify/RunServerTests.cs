/*
 * Posts recordings to a score server started afresh in each test, then checks the HTTP status, the
 * JSON verdict and what the server serves afterwards. The usual path is RunRecordings.Arena for
 * the bytes and their best score, StartAsync for the server, Player for a token tied to a
 * nickname, then Submit. Tampered recordings are made by editing the list from
 * RunRecordings.Lines. A recording that fails the check still gets 200, with `verified` false and
 * a reason; 4xx is for requests turned away without a verdict.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using HeartMeter.ScoreServer;
using HeartMeter.Tests.Online;

namespace HeartMeter.Tests.Verify;

// Runs sent to the score server on a loopback port, checked there by replay, and what it keeps of them.
public sealed class RunServerTests
{
    [Fact]
    public async Task A_run_is_verified_at_its_own_score_kept_under_the_nickname_and_a_higher_claim_is_not()
    {
        var (bytes, best) = await RunRecordings.Arena();
        await using var server = await ScoreServerCalls.StartAsync();
        var token = await Player(server, "ann");

        var (status, answer) = await Submit(server, token, bytes);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True((bool)answer["verified"]!, answer.ToJsonString());
        Assert.Equal(best, (int)answer["score"]!);
        Assert.Equal("best", (string)answer["kind"]!);

        // The same bytes reach the same score, so the claim alone decides here: one point too many
        // is refused, in the body and not in the status.
        var (higher, claimed) = await Submit(server, token, bytes, claim: best + 1);
        Assert.Equal(HttpStatusCode.OK, higher);
        Assert.False((bool)claimed["verified"]!);
        Assert.Contains($"claimed score {best + 1} is above the {best}", (string)claimed["reason"]!, StringComparison.Ordinal);

        var (list, _) = await ScoreServerCalls.Get(server.Address, "verified", null);
        Assert.Equal(best, (int)JsonNode.Parse(list)!["ann"]!);
        using var kept = await ScoreServerCalls.Http.GetAsync(new Uri(server.Address, "runs/best/ann.hmrec"));
        Assert.Equal(bytes, await kept.Content.ReadAsByteArrayAsync());
        using var none = await ScoreServerCalls.Http.GetAsync(new Uri(server.Address, "runs/best/bob.hmrec"));
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
    }

    [Fact]
    public async Task A_recording_with_one_input_line_changed_is_never_verified_at_the_claimed_score()
    {
        var (bytes, best) = await RunRecordings.Arena();
        var lines = RunRecordings.Lines(bytes);
        // Picks the last tapped frame, so the run before it stays as recorded. No match gives -1,
        // which the assertion turns into a readable failure instead of an index error.
        var at = lines.FindLastIndex(l => l.StartsWith("f ", StringComparison.Ordinal) && l.Contains(" P", StringComparison.Ordinal));
        Assert.True(at > 0, "the autopilot should have tapped");
        lines[at] = lines[at].Replace(" P", "", StringComparison.Ordinal);
        // Sealed again after the edit, so the verdict turns on the replay and not on a checksum
        // that no longer fits.
        var changed = RunRecordings.Sealed(lines);

        await using var server = await ScoreServerCalls.StartAsync();
        var (_, answer) = await Submit(server, await Player(server, "ann"), changed, claim: best);
        // The lost tap may or may not matter, so the changed bytes are replayed here without a
        // claim to learn which answer to expect. If this replay holds but the server refuses, the
        // claim was too high; if it fails, the run went another way than the recording.
        var reached = new RunVerifier().Verify(new MemoryStream(changed), claim: null);
        if ((bool)answer["verified"]!)
        {
            Assert.Equal(reached.Score, (int)answer["score"]!);
        }
        else
        {
            Assert.Contains(reached.Verified ? "claimed score" : "another way", (string)answer["reason"]!, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("build", "recorded by HeartMeter 0.0.1+elsewhere")]
    [InlineData("checksum", "checksum does not match")]
    [InlineData("order", "another way than the recording")]
    [InlineData("scene", "is not one of this build's")]
    [InlineData("seed", "another way than the recording")]
    [InlineData("cut", "cut short")]
    public async Task A_foreign_damaged_or_crafted_recording_is_refused_with_the_reason(string craft, string reason)
    {
        var (bytes, _) = await RunRecordings.Arena();
        var lines = RunRecordings.Lines(bytes);
        var first = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal));
        // The sealed cases carry a fitting checksum, so a check other than that one has to catch
        // them. The checksum case edits the finished text and keeps its old ending, and the last
        // arm, used for "cut", joins the lines without sealing them.
        var body = craft switch
        {
            "build" => RunRecordings.Sealed([.. lines.Select(l => l.StartsWith("version ", StringComparison.Ordinal) ? "version 0.0.1+elsewhere" : l)]),
            "checksum" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(lines[first + 50] + "\n", lines[first + 50] + " P\n", StringComparison.Ordinal)),
            "order" => RunRecordings.Sealed(Swapped(lines)),
            "scene" => RunRecordings.Sealed([.. lines.Select(l => l.StartsWith("scene ", StringComparison.Ordinal) ? "scene Nowhere" : l)]),
            "seed" => RunRecordings.Sealed([.. lines.Select(l => l.StartsWith("seed ", StringComparison.Ordinal) ? "seed 99" : l)]),
            _ => Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"),
        };

        await using var server = await ScoreServerCalls.StartAsync();
        var (status, answer) = await Submit(server, await Player(server, "ann"), body);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False((bool)answer["verified"]!);
        Assert.Contains(reason, (string)answer["reason"]!, StringComparison.Ordinal);
        Assert.Equal("null", (await ScoreServerCalls.Get(server.Address, "verified", null)).Body);
    }

    [Fact]
    public async Task What_is_not_a_recording_oversized_or_unsigned_is_refused_before_any_replay()
    {
        await using var server = await ScoreServerCalls.StartAsync();
        var token = await Player(server, "ann");
        Assert.Equal(HttpStatusCode.BadRequest, (await Submit(server, token, "{\"ann\":5}"u8.ToArray())).Status);

        // Refused on its length alone: the client waits for the go-ahead that never comes, and sends nothing.
        using var large = new HttpRequestMessage(HttpMethod.Post, RunsAt(server, token, null)) { Content = new ByteArrayContent(new byte[(int)Platform.Replay.Recording.MaxFileBytes + 1]) };
        large.Headers.ExpectContinue = true;
        using var refused = await ScoreServerCalls.Http.SendAsync(large);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        // This body is no recording either, so 401 rather than 400 shows that the token is checked
        // first.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Submit(server, "not-a-token", "x"u8.ToArray())).Status);
    }

    [Fact]
    public async Task A_second_run_from_a_player_whose_run_is_under_way_and_a_run_past_a_full_queue_get_429()
    {
        await using var server = await ScoreServerCalls.StartAsync(o => o with { ReplayQueueLimit = 1 });
        var ann = await Player(server, "ann");
        var bob = await Player(server, "bob");

        // Ann's first run is still arriving: the server holds her place while it reads it.
        var slow = new SlowContent();
        // Not awaited: the body cannot end before Finish is set, so waiting here would hang.
        var first = ScoreServerCalls.Http.PostAsync(RunsAt(server, ann, null), slow);
        await slow.Started.Task;

        // The body's first bytes are sent before the server has taken her place: wait until it holds it.
        var deadline = Environment.TickCount64 + 10_000;
        // Polls every 10 ms for at most 10 s; if the place is never taken, the assertion below
        // fails instead of the test hanging.
        while (server.RunsHeld == 0 && Environment.TickCount64 < deadline)
        {
            await Task.Delay(10);
        }

        Assert.Equal(1, server.RunsHeld);
        using var again = await ScoreServerCalls.Http.PostAsync(RunsAt(server, ann, null), new ByteArrayContent("x"u8.ToArray()));
        Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);
        Assert.NotNull(again.Headers.RetryAfter);
        // Bob has no run under way, so his refusal comes from the queue, which Ann's one run
        // fills.
        using var full = await ScoreServerCalls.Http.PostAsync(RunsAt(server, bob, null), new ByteArrayContent("x"u8.ToArray()));
        Assert.Equal(HttpStatusCode.TooManyRequests, full.StatusCode);

        // Ann's body now ends after seven bytes, which are no recording, so she gets 400. Bob's
        // same post then gets 400 instead of 429, which shows that a rejected run gives its place
        // back.
        slow.Finish.SetResult();
        using var done = await first;
        Assert.Equal(HttpStatusCode.BadRequest, done.StatusCode);
        using var after = await ScoreServerCalls.Http.PostAsync(RunsAt(server, bob, null), new ByteArrayContent("x"u8.ToArray()));
        Assert.Equal(HttpStatusCode.BadRequest, after.StatusCode);
    }

    [Theory]
    [InlineData("verified/ann")]
    [InlineData("verified")]
    [InlineData("daily/2026-01-01/ann")]
    [InlineData("daily")]
    public async Task A_client_write_of_a_verified_score_is_refused(string path)
    {
        await using var server = await ScoreServerCalls.StartAsync();
        var (_, token) = await ScoreServerCalls.SignUp(server.Address);
        // The body fits the path, a bare number for one player and an object for a whole tree, so
        // its shape is no reason to refuse it.
        var body = path.EndsWith("ann", StringComparison.Ordinal) ? "999" : "{\"ann\":999}";
        Assert.Equal(HttpStatusCode.Forbidden, await ScoreServerCalls.Put(server.Address, path, body, token));
        Assert.Equal(HttpStatusCode.Forbidden, await ScoreServerCalls.Put(server.Address, path, body, null));
        Assert.Equal("null", (await ScoreServerCalls.Get(server.Address, "verified", null)).Body);
    }

    // A signed-in player whose entry holds the nickname.
    internal static async Task<string> Player(ScoreServerHost server, string nickname)
    {
        var (uid, token) = await ScoreServerCalls.SignUp(server.Address);
        // A submission carries only a token, so the name on the board has to come from this entry.
        // The nickname goes into the JSON unescaped: pass plain text without quotes or
        // backslashes.
        Assert.Equal(HttpStatusCode.OK, await ScoreServerCalls.Put(server.Address, $"users/{uid}/highscore_entry", $"{{\"nick_name\":\"{nickname}\",\"high_score\":1}}", token));
        return token;
    }

    internal static Uri RunsAt(ScoreServerHost server, string token, int? claim) =>
        new(server.Address, $"runs?auth={Uri.EscapeDataString(token)}{(claim is { } c ? $"&claim={c}" : "")}");

    /// <summary>
    /// The answer is parsed whatever the status, so an error without a JSON body would throw here
    /// before the caller sees its code.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, JsonNode Answer)> Submit(ScoreServerHost server, string token, byte[] body, int? claim = null)
    {
        using var response = await ScoreServerCalls.Http.PostAsync(RunsAt(server, token, claim), new ByteArrayContent(body));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    // Two frames of the run trade places: the end line is made true again, as a crafted file would have it.
    private static List<string> Swapped(List<string> lines)
    {
        var taps = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal) && l.Contains(" P", StringComparison.Ordinal));
        Assert.True(taps > 0);
        var swapped = new List<string>(lines);
        (swapped[taps], swapped[taps + 30]) = (swapped[taps + 30], swapped[taps]);
        return swapped;
    }

    // A body that starts and then waits until the test lets it end (a recording sent over a slow line).
    private sealed class SlowContent : HttpContent
    {
        /// <summary>
        /// Continuations run asynchronously, so SetResult does not run the waiting test inside the
        /// upload.
        /// </summary>
        public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Finish { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Flushed before Started is set, so the test goes on only after the first bytes have
            // been pushed out.
            await stream.WriteAsync("HeartMe"u8.ToArray());
            await stream.FlushAsync();
            Started.SetResult();
            await Finish.Task;
        }

        /// <summary>
        /// With no length reported, the request goes out without a Content-Length, and the server
        /// cannot tell from the headers how much will come.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
