/*
 * Sends malformed and borderline bodies to a running score server and checks the answer, the
 * stored tree and the log. Bad bodies have to be refused with a short 400, while numbers in
 * unusual notation are either stored as plain whole numbers or refused. The theory data writes
 * USER in its paths, which each test replaces with users/ and the id it gets from SignUp. Capture
 * collects the log lines for the first test.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

// Whatever a client sends, the answer is short and the log stays one printable line per event.
public sealed class ScoreServerInputTests
{
    public static TheoryData<string, byte[]> BadBodies() => new()
    {
        { "USER/highscore_entry", Encoding.UTF8.GetBytes("""{"nick_name":"a","nick_name":"b"}""") },
        { "highscorelist", Encoding.UTF8.GetBytes("""{"me":1,"me":2}""") },
        { "USER/highscore_entry/nick_name", Encoding.UTF8.GetBytes("\"\\ud800x\"") },
        { "USER", Encoding.UTF8.GetBytes("""{"\udc00":1}""") },
        { "USER/highscore_entry/nick_name", [(byte)'"', 0xC3, 0x28, (byte)'"'] },
        { "USER", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "USER", Encoding.UTF8.GetBytes($$"""{"{{new string('k', 60_000)}}":1}""") },
        { "USER", Encoding.UTF8.GetBytes("""{"a\nwarn: HeartMeter forged line\r\n":1}""") },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_body_gets_a_short400_and_one_short_log_line(string path, byte[] body)
    {
        // The server logs from its own threads, so the queue has to be concurrent.
        var lines = new ConcurrentQueue<string>();
        // Quiet is switched off so that there is a log to check, and the other providers are
        // cleared so that Capture alone receives it.
        await using var server = await StartAsync(o => o with { Quiet = false }, logging => logging.ClearProviders().AddProvider(new Capture(lines)));
        var (uid, token) = await SignUp(server.Address);

        var (status, answer) = await PutBytes(server.Address, path.Replace("USER", $"users/{uid}", StringComparison.Ordinal), body, token);

        // Puts the log into the failure message, which Assert.Equal could not do.
        Assert.True(status == HttpStatusCode.BadRequest, string.Join("\n", lines));
        // The limit would be broken if the 60,000-character name were echoed back.
        Assert.InRange(answer.Length, 1, 300);
        Assert.DoesNotContain("Exception", answer, StringComparison.Ordinal);
        Assert.Null(server.Tree.Get(""));
        Assert.All(lines, l =>
        {
            Assert.InRange(l.Length, 0, 300);
            Assert.DoesNotContain(l, char.IsControl);
        });
    }

    /// <summary>
    /// 2.5E1 has a decimal point but equals 25, so it counts as whole. The entry also comes back
    /// with its members in key order, high_score before nick_name.
    /// </summary>
    [Theory]
    [InlineData("USER/highscore", "1e2", "100")]
    [InlineData("USER/highscore", "100.0", "100")]
    [InlineData("USER/highscore", "-0", "0")]
    [InlineData("USER/highscore_entry", """{"nick_name":"me","high_score":2.5E1}""", """{"high_score":25,"nick_name":"me"}""")]
    public async Task Scores_are_stored_as_whole_numbers(string path, string body, string stored)
    {
        await using var server = await StartAsync();
        var (uid, token) = await SignUp(server.Address);
        var location = path.Replace("USER", $"users/{uid}", StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.OK, await Put(server.Address, location, body, token));

        // Checked in the tree and over HTTP, so the number is normalised when stored and not just
        // when read.
        Assert.Equal(stored, server.Tree.Get(location)!.ToJsonString());
        Assert.Equal(stored, (await Get(server.Address, location, token)).Body);
    }

    /// <summary>
    /// 99.5 is not whole, 1e7 is whole but out of range, and 1e400 is too large even for a double.
    /// </summary>
    [Theory]
    [InlineData("USER/highscore", "99.5")]
    [InlineData("USER/highscore_entry/high_score", "1e7")]
    [InlineData("USER/highscore_entry/high_score", "1e400")]
    public async Task Scores_that_are_not_whole_or_in_range_are_refused(string path, string body)
    {
        await using var server = await StartAsync();
        var (uid, token) = await SignUp(server.Address);

        Assert.Equal(HttpStatusCode.BadRequest, await Put(server.Address, path.Replace("USER", $"users/{uid}", StringComparison.Ordinal), body, token));
        Assert.Null(server.Tree.Get(""));
    }

    /// <summary>
    /// Provider and logger in one, so the lines of all categories end up in the same queue.
    /// </summary>
    private sealed class Capture(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// An exception is appended after a line break, so a logged stack trace fails the
        /// control-character check in the test.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception) + (exception is null ? "" : "\n" + exception));

        public void Dispose()
        {
        }
    }
}
