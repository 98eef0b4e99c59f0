/*
 * Calls RunVerifier directly on recordings held in memory and checks the verdict's score, kind and
 * reason. RunRecordings.Arena supplies the bytes and the best score, and the tests then vary one
 * thing: the settings, the verifier's limits or the end of the text. Assists.On is also tested
 * alone on settings JSON, and the last test goes through LocalRunBoard, which works from a file in
 * a temporary folder.
 */
using System.Text;

namespace HeartMeter.Tests.Verify;

// A recording checked by replay with the game's own engine: verified at the score its run reached, or not, and why.
public sealed class RunVerifierTests
{
    private static readonly RunVerifier Verifier = new();

    [Fact]
    public async Task An_autopilot_run_is_verified_at_the_best_score_it_reached()
    {
        var (bytes, best) = await RunRecordings.Arena();
        var verdict = Verifier.Verify(new MemoryStream(bytes), claim: null);
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.Equal(best, verdict.Score);
        Assert.Equal("best", verdict.Kind);
        // A claim equal to the score reached is accepted. It gets a stream of its own, since the
        // first call has already read the other.
        Assert.True(Verifier.Verify(new MemoryStream(bytes), claim: best).Verified);
    }

    [Theory]
    [InlineData("""{"ints":{"AssistHoldToTap":1}}""", "AssistHoldToTap")]
    [InlineData("""{"floats":{"AssistGameSpeed":75}}""", "AssistGameSpeed")]
    [InlineData("""{"strings":{"AssistGentlerHits":"true"}}""", "AssistGentlerHits")]
    public void Assists_on_in_the_settings_are_named(string settings, string key) =>
        Assert.Equal([key], Assists.On(settings));

    /// <summary>
    /// The off value depends on the assist, 0, 100 and "off" here, and MusicVolume is not reported
    /// although it is set. Text that is no JSON gives an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"AssistHoldToTap":0},"floats":{"AssistGameSpeed":100,"MusicVolume":0.5}}""")]
    [InlineData("""{"strings":{"AssistGentlerHits":"off"}}""")]
    [InlineData("not json")]
    public void Assists_at_their_off_values_are_not_on(string settings) => Assert.Empty(Assists.On(settings));

    [Fact]
    public async Task A_run_played_with_an_assist_is_unverified()
    {
        var (bytes, _) = await RunRecordings.Arena(seed: 22, frames: 600, settings: """{"ints":{"AssistHoldToTap":1}}""");
        var verdict = Verifier.Verify(new MemoryStream(bytes), claim: null);
        Assert.False(verdict.Verified);
        Assert.Contains("assists (AssistHoldToTap)", verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_replay_past_the_frame_cap_or_the_time_out_is_stopped()
    {
        var (bytes, _) = await RunRecordings.Arena();
        var capped = new RunVerifier { MaxFrames = 100 }.Verify(new MemoryStream(bytes), claim: null);
        Assert.Contains("more than the 100 a run is replayed for", capped.Reason, StringComparison.Ordinal);
        // A limit of zero is passed by the replay at once, so the result does not hang on the
        // machine's speed.
        var late = new RunVerifier { TimeOut = TimeSpan.Zero }.Verify(new MemoryStream(bytes), claim: null);
        Assert.Contains("took longer than 0 s", late.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_cut_short_recording_is_unverified()
    {
        var (bytes, _) = await RunRecordings.Arena();
        var text = Encoding.UTF8.GetString(bytes);
        // Cuts at the last end line and puts back the newline before it, so the line above stays
        // whole and only the ending is missing.
        var cut = Encoding.UTF8.GetBytes(text[..text.LastIndexOf("\nend ", StringComparison.Ordinal)] + "\n");
        var verdict = Verifier.Verify(new MemoryStream(cut), claim: null);
        Assert.Contains("cut short", verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_local_board_of_the_day_keeps_only_a_run_whose_replay_is_that_days_run()
    {
        var (bytes, best) = await RunRecordings.Arena();
        var folder = Directory.CreateTempSubdirectory("hm-local-board-").FullName;
        try
        {
            var file = Path.Combine(folder, "daily.hmrec");
            await File.WriteAllBytesAsync(file, bytes);
            var log = new Platform.Diagnostics.Log();
            // Disposed when the try block is left, before the finally block deletes the folder it
            // works in.
            using var board = new LocalRunBoard(folder, log);
            var day = new DateOnly(2026, 3, 4);

            // An arena run of a seed of its own is a verified run, but no run of the day.
            var verdict = await board.KeepAsync(new DailyResult(day, best, file), "ann");
            Assert.True(verdict is { Verified: true, Daily: null }, verdict?.Reason);
            Assert.Empty(await board.DailyAsync(day, CancellationToken.None));
            Assert.Null(await board.RecordingAsync(day, "ann", CancellationToken.None));
            // A result whose file does not exist gives null, no verdict at all, rather than an
            // unverified one.
            Assert.Null(await board.KeepAsync(new DailyResult(day, best, Path.Combine(folder, "none.hmrec")), "ann"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
