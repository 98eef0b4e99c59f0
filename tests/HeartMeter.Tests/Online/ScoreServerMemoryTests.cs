/*
 * Compares what the server answers over HTTP with what its database holds. The first test makes a
 * chain of writes to the list and to one user's data, and after each reads several paths both
 * ways. The second changes the file behind a running server through the import command and waits
 * for the server to notice.
 */
using System.Net;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

// Reads are answered from memory: after every write the answer is what the file holds, member order included
// (the file orders by code point, so a surrogate pair sorts after U+E000).
public sealed class ScoreServerMemoryTests
{
    [Fact]
    public async Task Every_read_shows_what_the_file_holds()
    {
        await using var server = await StartAsync();
        var (uid, token) = await SignUp(server.Address);
        var me = $"users/{uid}";
        (string Path, string Body, bool ByOperator)[] writes =
        [
            ("highscorelist", "{\"b\":2,\"a\":1,\"\uE000x\":3,\"\U0001F600\":4,\"a b\":5}", true),
            ("highscorelist", "[5,6]", true),
            ("highscorelist", "{}", true),
            ($"{me}/highscore_entry", """{"nick_name":"me","high_score":7}""", false),
            ($"{me}/highscore_entry/nick_name", "\"yo\"", false),
            ($"{me}/highscore", "3", false),
            ($"{me}/highscore_entry", "null", false),
            ($"{me}/highscore_entry/high_score", "9", false),
            (me, """{"highscore":4,"highscore_entry":{"nick_name":"z","high_score":1}}""", false),
        ];

        // The order matters, as each write builds on the last: a child changes inside a stored
        // entry, the entry is removed, then one child brings it back, and last the whole user is
        // replaced.
        foreach (var (path, body, byOperator) in writes)
        {
            Assert.Equal(HttpStatusCode.OK, byOperator ? await PutAsOperator(server.Address, path, body) : await Put(server.Address, path, body, token));
            // Parents and children of the written path are read too, since a write to one changes
            // the answer for the others.
            foreach (var read in new[] { "highscorelist", me, $"{me}/highscore_entry", $"{me}/highscore_entry/nick_name" })
            {
                // The tree gives null for a missing path, where the server answers the text null.
                Assert.Equal(server.Tree.Get(read)?.ToJsonString() ?? "null", (await Get(server.Address, read, token)).Body);
            }
        }
    }

    [Fact]
    public async Task A_list_imported_into_the_file_of_a_running_server_is_shown_within_seconds()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ScoreServer.ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = Path.Combine(folder, "scores.db"), Quiet = true };
        try
        {
            await using (var server = await ScoreServer.ScoreServerHost.StartAsync(options))
            {
                // This read comes before the import, so the server has already answered for an
                // empty list and must drop that answer.
                Assert.Equal("null", (await Get(server.Address, "highscorelist", null)).Body);
                var file = Path.Combine(folder, "list.json");
                File.WriteAllText(file, """{"ann":5}""");
                // The command opens the same database file on its own, so the server gets no
                // request that could tell it of the change.
                Assert.Null(ScoreServer.ListCommands.Run(options with { ImportList = file }, TextWriter.Null));

                var until = DateTime.UtcNow.AddSeconds(10);
                while ((await Get(server.Address, "highscorelist", null)).Body == "null" && DateTime.UtcNow < until)
                {
                    await Task.Delay(50);
                }

                Assert.Equal("""{"ann":5}""", (await Get(server.Address, "highscorelist", null)).Body);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
