/*
 * Checks the score server's rules over HTTP: who may write where, which values and paths are
 * refused, how large a body may be, and what survives a restart. Most tests sign up one or two
 * users, send writes with their tokens, and then look into the server's tree to make sure that a
 * refused write changed nothing. The restart test runs two servers one after the other on the same
 * database file.
 */
using System.Net;
using System.Text.Json.Nodes;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

public sealed class ScoreServerRulesTests
{
    [Fact]
    public async Task A_user_writes_only_their_own_entry_and_everyone_reads_the_list()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        var (ann, annToken) = await SignUp(server.Address);
        var (bob, bobToken) = await SignUp(server.Address);

        Assert.Equal(HttpStatusCode.OK, await Put(server.Address, $"users/{ann}/highscore", "5", annToken));
        // Bob's token is valid, yet it opens nothing under Ann's id, neither the value, her whole
        // node nor a read.
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, $"users/{ann}/highscore", "6", bobToken));
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, $"users/{ann}", """{"highscore":7}""", bobToken));
        // A null written to a parent would remove everything below it, so the users node and the
        // root must be closed as well.
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, "users", "null", bobToken));
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, "", "null", bobToken));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(server.Address, $"users/{ann}", bobToken)).Status);
        // Still the 5 that Ann wrote, after all of Bob's attempts.
        Assert.Equal("5", (string?)server.Tree.Get($"users/{ann}/highscore")?.ToJsonString());

        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, "highscorelist", """{"x":1}""", null));
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(server.Address, "highscorelist", """{"x":1}""", "not-a-token"));
        // Bob's entry goes in first because the list write is held against it. It is also the
        // first list, so it has to carry plomkin at 100.
        Assert.Equal(HttpStatusCode.OK, await Put(server.Address, $"users/{bob}/highscore_entry", """{"nick_name":"bob","high_score":1}""", bobToken));
        Assert.Equal(HttpStatusCode.OK, await Put(server.Address, "highscorelist", """{"bob":1,"plomkin":100}""", bobToken));
        // The pattern takes the answer apart into body and status, so that one assert compares
        // both.
        Assert.Equal(("""{"bob":1,"plomkin":100}""", HttpStatusCode.OK), (await Get(server.Address, "highscorelist", null)) is var (body, status) ? (body, status) : default);
        Assert.NotEqual(ann, bob);
    }

    /// <summary>
    /// Each row breaks one rule: a fraction, a negative or too large score, a score given as text
    /// or as an object, a name that is too long or starts with a space, a body that is no object or
    /// no JSON, an unknown member, or a bad path. The nickname 0123456789abcdefg has 17 characters.
    /// </summary>
    [Theory]
    [InlineData("highscorelist", """{"a":1.5}""")]
    [InlineData("highscorelist", """{"a":-1}""")]
    [InlineData("highscorelist", """{"a":1000001}""")]
    [InlineData("highscorelist", """{"a":"10"}""")]
    [InlineData("highscorelist", """{"a":{"b":1}}""")]
    [InlineData("highscorelist", """{"much-too-long-nickname":1}""")]
    [InlineData("highscorelist", """{" a":1}""")]
    [InlineData("highscorelist", "5")]
    [InlineData("highscorelist", "{not json")]
    [InlineData("USER/highscore", "\"9\"")]
    [InlineData("USER/highscore_entry/nick_name", "\"\"")]
    [InlineData("USER/highscore_entry/nick_name", "\"0123456789abcdefg\"")]
    [InlineData("USER/highscore_entry", """{"nick_name":"ok","admin":true}""")]
    [InlineData("USER/elsewhere", "1")]
    [InlineData("../users/x", "1")]
    [InlineData("highscorelist/a.b", "1")]
    public async Task Invalid_values_and_paths_are_refused(string path, string body)
    {
        await using var server = await OnlineFixture.StartServerAsync();
        var (uid, token) = await SignUp(server.Address);

        // USER stands for the new user's node, whose id is not known until the sign-up and so
        // cannot be in the row.
        var status = await Put(server.Address, path.Replace("USER", $"users/{uid}", StringComparison.Ordinal), body, token);

        // Refused as invalid, or (a path that the address resolves elsewhere) as not the user's to write.
        Assert.Contains(status, new[] { HttpStatusCode.BadRequest, HttpStatusCode.Unauthorized });
        // The root is empty, so nothing was stored anywhere; signing up adds nothing to the tree
        // by itself.
        Assert.Null(server.Tree.Get(""));
    }

    [Fact]
    public async Task A_body_over64_kilobytes_is_refused()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        var (_, token) = await SignUp(server.Address);
        var big = new JsonObject();
        // Each member takes 14 characters with its comma, so n members make 14n + 1. The loop ends
        // at 4682 members and 65549 characters, just over 65536. The text is plain ASCII, so
        // characters and bytes are the same count.
        for (var i = 0; big.ToJsonString().Length <= 64 * 1024; i++)
        {
            big[$"p{i:00000}"] = 1000;
        }

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Put(server.Address, "highscorelist", big.ToJsonString(), token));
        Assert.Null(server.Tree.Get("highscorelist"));
    }

    [Fact]
    public async Task Scores_and_sign_ins_outlive_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-scores-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port. The folder is not made here; starting the
        // server creates it.
        var options = new ScoreServer.ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = Path.Combine(folder, "scores.db"), Quiet = true };
        try
        {
            string refresh;
            string uid;
            string token;
            // The block shuts the first server down before the second opens the same file.
            await using (var first = await ScoreServer.ScoreServerHost.StartAsync(options))
            {
                // Posted by hand because the refresh token is needed too, and SignUp hands back
                // just the id and the token.
                using var response = await Http.PostAsync(new Uri(first.Address, "signup"), new StringContent("{}"));
                var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
                (uid, token, refresh) = ((string)answer["localId"]!, (string)answer["idToken"]!, (string)answer["refreshToken"]!);
                Assert.Equal(HttpStatusCode.OK, await Put(first.Address, $"users/{uid}/highscore_entry", """{"nick_name":"kept","high_score":142}""", token));
                Assert.Equal(HttpStatusCode.OK, await Put(first.Address, "highscorelist", """{"kept":142,"plomkin":100}""", token));
            }

            await using var second = await ScoreServer.ScoreServerHost.StartAsync(options);
            Assert.Equal("""{"kept":142,"plomkin":100}""", (await Get(second.Address, "highscorelist", null)).Body);
            // The token was issued by the first server, so the second must have found it in the
            // file.
            Assert.Equal(HttpStatusCode.OK, await Put(second.Address, $"users/{uid}/highscore", "1", token));
            using var refreshed = await Http.PostAsync(new Uri(second.Address, "token"), new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", refresh)]));
            // The refresh token has to lead back to the same user, not to a new one.
            Assert.Equal(uid, (string?)JsonNode.Parse(await refreshed.Content.ReadAsStringAsync())!["user_id"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
