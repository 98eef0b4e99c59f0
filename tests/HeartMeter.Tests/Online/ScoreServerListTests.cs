/*
 * Starts a score server per test and checks who may change the shared high-score list, and how.
 * The theory feeds it one player write per row, after the operator has seeded the list and the
 * player has stored an entry, then compares the status and the list read back. The other tests
 * cover the operator key and the import and clear commands, which work straight on a database file
 * with no server running. In the theory, lists are compared through Sorted, so member order does
 * not count there.
 */
using System.Net;
using System.Text.Json.Nodes;
using HeartMeter.ScoreServer;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

// The shared list takes only a player's own merge; the operator lays it out as they like.
public sealed class ScoreServerListTests
{
    /// <summary>
    /// Short of the ten entries of the full lists, so the accepted rows add "me" and must keep all
    /// four others.
    /// </summary>
    private const string Four = """{"ann":400,"bob":300,"cid":200,"dot":100}""";
    /// <summary>
    /// A full list with one lowest entry. A score of 550 gets in by taking the place of p10, the
    /// 100.
    /// </summary>
    private const string Ten = """{"p01":1000,"p02":900,"p03":800,"p04":700,"p05":600,"p06":500,"p07":400,"p08":300,"p09":200,"p10":100}""";
    /// <summary>
    /// p09 and p10 tie for the lowest score, and the accepted row drops p09 and keeps p10.
    /// </summary>
    private const string TenTied = """{"p01":1000,"p02":900,"p03":800,"p04":700,"p05":600,"p06":500,"p07":400,"p08":300,"p09":100,"p10":100}""";
    private const string Me150 = """{"nick_name":"me","high_score":150}""";

    // Seed list ("" for none), the writer's entry ("" for none), path, body; the list stored afterwards ("" when refused).
    public static TheoryData<string, string, string, string, string> Writes() => new()
    {
        { Four, Me150, "highscorelist", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":150}""", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":150}""" },
        { "", Me150, "highscorelist", """{"plomkin":100,"me":150}""", """{"me":150,"plomkin":100}""" },
        { Ten, """{"nick_name":"me","high_score":550}""", "highscorelist", Ten.Replace("\"p10\":100", "\"me\":550", StringComparison.Ordinal), Ten.Replace("\"p10\":100", "\"me\":550", StringComparison.Ordinal) },
        { TenTied, Me150, "highscorelist", TenTied.Replace("\"p09\":100", "\"me\":150", StringComparison.Ordinal), TenTied.Replace("\"p09\":100", "\"me\":150", StringComparison.Ordinal) },
        { """{"ann":400,"me":500}""", """{"nick_name":"me","high_score":300}""", "highscorelist", """{"ann":400,"me":300}""", """{"ann":400,"me":300}""" },
        { Four, Me150, "highscorelist/me", "150", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":150}""" },
        { Four, Me150, "highscorelist", "{}", "" },
        { Four, Me150, "highscorelist", "null", "" },
        { Four, Me150, "highscorelist", "[]", "" },
        { Four, Me150, "highscorelist", """{"me":150}""", "" },
        { Four, Me150, "highscorelist", """{"ann":400,"bob":300,"cid":200,"me":150}""", "" },
        { Four, Me150, "highscorelist", """{"ann":1,"bob":300,"cid":200,"dot":100,"me":150}""", "" },
        { Four, Me150, "highscorelist", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":150,"pal":150}""", "" },
        { Four, Me150, "highscorelist", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":999}""", "" },
        { Four, "", "highscorelist", """{"ann":400,"bob":300,"cid":200,"dot":100,"me":150}""", "" },
        { "", Me150, "highscorelist", """{"me":150}""", "" },
        { Ten, """{"nick_name":"me","high_score":550}""", "highscorelist", Ten.Replace("\"p01\":1000", "\"me\":550", StringComparison.Ordinal), "" },
        { Ten, """{"nick_name":"me","high_score":50}""", "highscorelist", Ten.Replace("\"p10\":100", "\"me\":50", StringComparison.Ordinal), "" },
        { Ten.Replace("\"p10\":100", "\"me\":100", StringComparison.Ordinal), Me150, "highscorelist", Ten.Replace("\"p09\":200,", "", StringComparison.Ordinal).Replace("\"p10\":100", "\"me\":150", StringComparison.Ordinal), "" },
        { Four, Me150, "highscorelist/ann", "null", "" },
    };

    /// <summary>
    /// The rows probe the merge from both sides. With Ten and a score of 550, replacing p10 is
    /// taken and replacing p01 is refused; a score of 50 is below p10's 100 and gets no place.
    /// Where "me" is already among the ten, raising it to 150 pushes nobody out, so the row that
    /// also drops p09 is refused. A player's own score may go down, as 500 to 300 shows. With no
    /// list stored yet, the first write must also carry plomkin at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_list_write_is_taken_only_when_it_is_the_players_own_merge(string seed, string entry, string path, string body, string stored)
    {
        await using var server = await StartAsync();
        if (seed.Length > 0)
        {
            // Asserted, because a seed that failed to land would let a refusal row pass for the
            // wrong reason.
            Assert.Equal(HttpStatusCode.OK, await PutAsOperator(server.Address, "highscorelist", seed));
        }

        var (uid, token) = await SignUp(server.Address);
        if (entry.Length > 0)
        {
            // The entry has to be stored before the list write, which is held against it: with 150
            // here, a list saying "me":999 is refused, and so is a good list from a player with no
            // entry.
            Assert.Equal(HttpStatusCode.OK, await Put(server.Address, $"users/{uid}/highscore_entry", entry, token));
        }

        var status = await Put(server.Address, path, body, token);

        Assert.Equal(stored.Length > 0 ? HttpStatusCode.OK : HttpStatusCode.Forbidden, status);
        // A refused write must leave the list as it was, so the seed is expected back.
        var expected = stored.Length > 0 ? stored : seed;
        Assert.Equal(Sorted(expected), Sorted((await Get(server.Address, "highscorelist", null)).Body));
    }

    [Fact]
    public async Task The_operator_key_sets_and_clears_the_list_and_nothing_else()
    {
        await using var server = await StartAsync();
        // This value must be in place first, so that the clearing further down has something to
        // remove.
        Assert.Equal(HttpStatusCode.OK, await PutAsOperator(server.Address, "highscorelist", """{"solo":5}"""));
        Assert.Equal("""{"solo":5}""", (await Get(server.Address, "highscorelist", null)).Body);
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsOperator(server.Address, "highscorelist", "{}", "a-wrong-key"));
        // The right key on a path outside the list is still refused.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsOperator(server.Address, "users/someone/highscore", "5"));
        // The key is accepted here and the value is not, hence 400 where the wrong key got 403.
        Assert.Equal(HttpStatusCode.BadRequest, await PutAsOperator(server.Address, "highscorelist", """{"solo":1.5}"""));
        // A JSON null removes the list, and a read of a missing list answers the text null.
        Assert.Equal(HttpStatusCode.OK, await PutAsOperator(server.Address, "highscorelist", "null"));
        Assert.Equal("null", (await Get(server.Address, "highscorelist", null)).Body);

        // A server started without a key takes none.
        await using var keyless = await StartAsync(o => o with { OperatorKey = null });
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsOperator(keyless.Address, "highscorelist", """{"solo":5}""", ""));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsOperator(keyless.Address, "highscorelist", """{"solo":5}"""));
        // Read from the tree itself, to show that neither refused write left anything behind.
        Assert.Null(keyless.Tree.Get("highscorelist"));
    }

    [Fact]
    public async Task The_list_commands_import_and_clear_the_stored_list()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-list-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "scores.db");
        var file = Path.Combine(folder, "list.json");
        try
        {
            var options = new ScoreServerOptions { DatabaseFile = db };
            File.WriteAllText(file, """{"ann": 1e2, "bob": 7}""");
            // Run returns null on success and a message on failure, which the refused import below
            // relies on.
            Assert.Null(ListCommands.Run(options with { ImportList = file }, TextWriter.Null));
            // The block closes the database before the next command opens it.
            using (var tree = new Platform.Backend.SqliteJsonTree(db))
            {
                // The import normalises numbers: 1e2 is stored as 100.
                Assert.Equal("""{"ann":100,"bob":7}""", tree.Get("highscorelist")!.ToJsonString());
            }

            File.WriteAllText(file, """{"ann": -3}""");
            Assert.Contains("would not take", ListCommands.Run(options with { ImportList = file }, TextWriter.Null), StringComparison.Ordinal);
            // Goes through the command-line parser, so the two switches are tested along with the
            // clearing.
            Assert.Null(ListCommands.Run(ScoreServerOptions.Parse(["--db", db, "--clear-list"]).Options!, TextWriter.Null));
            using var cleared = new Platform.Backend.SqliteJsonTree(db);
            Assert.Null(cleared.Get("highscorelist"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Turns a list into name and score pairs in ordinal order: {"b":2,"a":1} gives a=1, b=2. Empty
    /// text and JSON that is not an object give an empty result, so a missing list and {} compare
    /// as equal.
    /// </summary>
    private static List<KeyValuePair<string, int>> Sorted(string json) =>
        JsonNode.Parse(json.Length == 0 ? "null" : json) is JsonObject o ? [.. o.Select(e => KeyValuePair.Create(e.Key, (int)e.Value!)).OrderBy(e => e.Key, StringComparer.Ordinal)] : [];
}
