/*
 * Feeds the high-scores path refused connections, wrong keys, failing or hanging requests,
 * malformed lists and awkward nicknames, and checks what is shown, stored and logged. Most tests
 * build an OnlineFixture, go to the menu to sign in, then visit the high-scores screen and compare
 * its rows with the backend's tree. Tests that take a backend name run against both the embedded
 * store and a score server, and start a server only for the latter. Faults are expected to end as
 * log lines while the screen goes on working.
 */
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.Tests.Online;

public sealed class BackendFaultTests
{
    /// <summary>
    /// The request time-out for the score server, kept short so that a request that hangs fails
    /// soon.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(0.3);

    [Fact]
    public void With_the_server_down_the_button_still_works_and_the_screen_shows_the_default_row()
    {
        var refusing = new Uri(Dialogue.LoopbackHttpServer.RefusingBaseUrl());
        using var online = OnlineFixture.For(OnlineFixture.Server, null, BackendOptions.ForScoreServer(refusing, null, Short)).AtMenu();

        Assert.True(online.HighScoresButton.Interactable);
        Assert.Null(online.UserId);
        Assert.Contains(online.Game.Host.Errors, e => e.StartsWith("SignInAnonymouslyAsync encountered an error: the sign-up: no connection to 127.0.0.1", StringComparison.Ordinal));

        online.Visit();
        // Nobody is signed in, so the list read falls back to the default list, which has this
        // single row.
        Assert.Equal([("1", "plomkin", "100")], online.Rows());
    }

    [Fact]
    public async Task A_refused_sign_up_is_logged_without_the_key()
    {
        await using var server = await OnlineFixture.StartServerAsync(apiKey: "the-right-key");
        using var online = OnlineFixture.For(OnlineFixture.Server, server, BackendOptions.ForScoreServer(server.Address, null, Short, apiKey: "a-wrong-key")).AtMenu();

        Assert.Null(online.UserId);
        // The whole line is compared: it carries the server's authority, the HTTP status and the
        // server's own message, but not the key that was sent.
        Assert.Contains("SignInAnonymouslyAsync encountered an error: the sign-up: " + server.Address.Authority + " answered HTTP 400: API key not valid", online.Game.Host.Errors);
        Assert.DoesNotContain(online.Game.Host.LogLines, l => l.Text.Contains("a-wrong-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cross reading and writing the list with an error answer and a hanging request. Each
    /// reason must turn up in the logged error, so the two kinds of failure can be told apart.
    /// </summary>
    [Theory]
    [InlineData("GET", false, "HTTP 500: the disk is on fire")]
    [InlineData("GET", true, "time-out")]
    [InlineData("PUT", false, "HTTP 500: the disk is on fire")]
    [InlineData("PUT", true, "time-out")]
    public async Task A_failing_list_is_logged_and_the_screen_goes_on(string method, bool hang, string reason)
    {
        await using var server = await OnlineFixture.StartServerAsync();
        // The fault is aimed at one method on the list's path; sign-up and the player's own entry
        // still get through, as the last check needs.
        var faults = new FaultHandler(method, "highscorelist", hang);
        using var online = OnlineFixture.For(OnlineFixture.Server, server, BackendOptions.ForScoreServer(server.Address, null, Short), faults);
        online.SeedList(new() { ["ann"] = 100 });
        // A best of 300 gives the visit something to write, without which the PUT rows would have
        // no request to fail.
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 300);
        var screen = online.AtMenu().Visit();
        if (method == "PUT")
        {
            // The write comes after the list has been read, so its failure may be logged some
            // frames after the visit.
            online.StepUntil(() => online.Game.Host.Logged("the list was not written"), 3);
        }

        var unavailable = screen.unavailableLabel!;
        Assert.Equal("300", OnlineFixture.Text(online.Game.Engine.Find("PBscore")!));
        if (method == "GET")
        {
            Assert.Contains(online.BackendErrors, e => e.StartsWith("High scores: the list could not be read: reading 'highscorelist'", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
            // After a failed read there is nothing to show, so the label takes the place of the
            // rows; the default list is not used here.
            Assert.Empty(online.Rows());
            Assert.True(unavailable.ActiveSelf);
            Assert.Equal(HighscoreScene.Unavailable, OnlineFixture.Text(unavailable));
        }
        else
        {
            Assert.Contains(online.BackendErrors, e => e.StartsWith("High scores: the list was not written:", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
            // A failed write leaves the rows that were read: ann's 100 stays, and the unavailable
            // label stays hidden.
            Assert.Equal([("1", "ann", "100")], online.Rows());
            Assert.False(unavailable.ActiveSelf);
        }

        // The player's own entry went through all the same.
        Assert.True(online.StepUntil(() => online.Tree.Get($"users/{online.UserId}/highscore_entry/high_score") is not null, 3));
    }

    [Theory]
    [MemberData(nameof(OnlineFixture.Backends), MemberType = typeof(OnlineFixture))]
    public async Task A_list_that_is_not_an_object_makes_the_read_fail(string backend)
    {
        // The server is null for the embedded backend, which await using accepts and then disposes
        // nothing.
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server);
        online.Tree.Set("highscorelist", JsonValue.Create(5));
        online.AtMenu().Visit();

        Assert.Contains("High scores: the list could not be read: \"highscorelist\" holds a number, not an object", online.BackendErrors);
        Assert.Empty(online.Rows());
        // The odd value must survive: a failed read may not be followed by a write that replaces
        // what is stored.
        Assert.Equal(5, (int)online.Tree.Get("highscorelist")!);
    }

    [Theory]
    [MemberData(nameof(OnlineFixture.Backends), MemberType = typeof(OnlineFixture))]
    public async Task Hostile_members_are_neither_shown_nor_written_back(string backend)
    {
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server);
        // Of these eleven members only ann, top and none are valid. The other eight fail on the
        // name (outer spaces, or 22 characters where 16 is the limit) or on the score (text, a
        // fraction, an object, or a number outside 0 to 1000000). Both ends of the range count as
        // valid.
        online.Tree.Set("highscorelist", JsonNode.Parse("""
            {
              "ann": 200,
              " spaced ": 900,
              "text": "900",
              "half": 1.5,
              "deep": { "x": 900 },
              "much-too-long-nickname": 900,
              "huge": 1e12,
              "negative": -50,
              "past": 1000001,
              "top": 1000000,
              "none": 0
            }
            """));
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 300);
        online.Game.Engine.Settings.SetString(StoreKeys.NickName, "me");
        online.AtMenu().Visit();

        // The game and the score server each have their own limit, and the two must agree on which
        // scores are valid.
        Assert.Equal(HeartMeter.ScoreServer.NickNameRule.MaxScore, NickNames.MaxScore);
        Assert.Contains("High scores: left out 8 list member(s) that are not a valid nickname with a whole-number score from 0 to 1000000.", online.BackendErrors);
        Assert.DoesNotContain(online.BackendErrors, e => e.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(online.StepUntil(() => online.StoredList()?.ContainsKey("me") == true, 3));
        // The three valid members plus the player's own 300 make up the list written back, so the
        // eight rejected ones disappear from storage too.
        var kept = new Dictionary<string, int> { ["top"] = 1_000_000, ["me"] = 300, ["ann"] = 200, ["none"] = 0 };
        Assert.Equal(kept.OrderBy(e => e.Key), online.StoredList()!.OrderBy(e => e.Key));
        Assert.All(online.Rows(), r => Assert.Contains(r.Name, kept.Keys));
        Assert.Contains(online.Rows(), r => r.Name == "top" && r.Score == "1000000");
    }

    /// <summary>
    /// Gives each typed name with the form expected in storage, once per backend. Characters such
    /// as slashes, dots and dollar signs are dropped, and a name with nothing left becomes anon.
    /// The limit of 16 counts UTF-16 units: a heart takes two, so twenty hearts are cut to eight.
    /// </summary>
    public static TheoryData<string, string, string> HostileNames()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var backend in new[] { OnlineFixture.Embedded, OnlineFixture.Server })
        {
            data.Add(backend, "../users/x", "usersx");
            data.Add(backend, "a/b", "ab");
            data.Add(backend, "$x", "x");
            data.Add(backend, new string('n', 10_000), new string('n', 16));
            data.Add(backend, "💖 Mira 💖", "💖 Mira 💖");
            data.Add(backend, string.Concat(Enumerable.Repeat("💖", 20)), string.Concat(Enumerable.Repeat("💖", 8)));
            data.Add(backend, " .#[]\t ", "anon");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HostileNames))]
    public async Task Hostile_nicknames_stay_inside_the_list_and_the_players_own_entry(string backend, string typed, string stored)
    {
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server);
        online.AtMenu();

        // Typed into the screen's own field on a first visit with no best yet, as a player would.
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 0);
        online.Visit();
        online.Game.Engine.FindFirst<setNickName>()!.setName(typed);
        Assert.Equal(stored, online.Game.Engine.Settings.GetString(StoreKeys.NickName));
        // The name is already stored by now, so this best score makes the second visit write an
        // entry under it.
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 500);
        online.Visit();

        Assert.True(online.StepUntil(() => online.StoredList()?.ContainsKey(stored) == true, 3));
        var root = (JsonObject)online.Tree.Get("")!;
        // A name that broke out of its path would add a member here or a second user below, so
        // both levels are compared in full.
        Assert.Equal(["highscorelist", "users"], root.Select(e => e.Key).Order());
        Assert.Equal([online.UserId!], ((JsonObject)root["users"]!).Select(e => e.Key));
        Assert.Equal(stored, (string?)online.Tree.Get($"users/{online.UserId}/highscore_entry/nick_name"));
        // Names such as ab sort before plomkin and x after it. The second sort puts plomkin first
        // in every case, and being stable it leaves the rest in order.
        Assert.Equal(["plomkin", stored], online.StoredList()!.Keys.Order(StringComparer.Ordinal).OrderBy(k => k == "plomkin" ? 0 : 1));
        Assert.All(online.Rows(), r => Assert.Contains(r.Name, new[] { "plomkin", stored }));
        Assert.Empty(online.BackendErrors);
    }
}
