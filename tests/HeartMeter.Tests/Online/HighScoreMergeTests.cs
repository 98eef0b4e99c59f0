/*
 * Checks how the player's own best is merged into the shared high-score list, and which rows the
 * screen then shows. A test builds an OnlineFixture and puts the seed list, best and nickname in
 * place before it opens the screen, because the visit is what triggers the merge. Results are then
 * read from two sides: Rows() for what is shown, StoredList() and Tree for what was written. The
 * theories run against both backends, while the sign-in failure and the two-player test need the
 * score server's options.
 */
namespace HeartMeter.Tests.Online;

public sealed class HighScoreMergeTests
{
    /// <summary>
    /// Scores fall by 100 per name, from 1000 for p01 to 100 for p10, so p10 is the one a better
    /// score pushes out.
    /// </summary>
    private static Dictionary<string, int> Ten() =>
        Enumerable.Range(1, 10).ToDictionary(i => $"p{i:00}", i => 1100 - (i * 100));

    public static TheoryData<string, string> Cases()
    {
        // Only names travel as theory data; the switch in the test turns each into a seed, a best
        // and an expected list. A name added here without an arm there falls into the default arm
        // and silently tests "no list" again.
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { OnlineFixture.Embedded, OnlineFixture.Server })
        {
            foreach (var c in new[] { "equal to the lowest", "ten stays ten", "four grows to five", "below all four", "listed lower", "no list" })
            {
                data.Add(backend, c);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_personal_best_is_merged_into_the_list(string backend, string name)
    {
        var four = new Dictionary<string, int> { ["ann"] = 400, ["bob"] = 300, ["cid"] = 200, ["dot"] = 100 };
        // With room in the list a tie with the lowest is enough (100 beside dot's 100), but a
        // score below all four stays out even though six places are free. In a full list 550 goes
        // in and p10 drops out. "Listed lower" shows the local best winning over a higher stored
        // score: 500 becomes 300. Without a list, the default row plomkin 100 is merged in as
        // well.
        var (seed, best, expected) = name switch
        {
            "equal to the lowest" => (four, 100, With(four, ("me", 100))),
            "ten stays ten" => (Ten(), 550, With(Without(Ten(), "p10"), ("me", 550))),
            "four grows to five" => (four, 150, With(four, ("me", 150))),
            "below all four" => (four, 50, four),
            "listed lower" => (With(four, ("me", 500)), 300, With(four, ("me", 300))),
            _ => (null, 150, new Dictionary<string, int> { ["plomkin"] = 100, ["me"] = 150 }),
        };

        // Declared before the fixture, so it is disposed after it and the game never outlives its
        // server. For the embedded backend it is null, which await using skips.
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server);
        if (seed is not null)
        {
            online.SeedList(seed);
        }

        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, best);
        online.Game.Engine.Settings.SetString(StoreKeys.NickName, "me");
        online.AtMenu().Visit();

        var sorted = expected.OrderBy(e => e.Key).ToList();
        // The list alone is not enough to wait for: in "below all four" it equals the seed from
        // the start, so the player's own entry is awaited too. The result is ignored because the
        // asserts below report a timeout with more detail.
        online.StepUntil(() => online.Tree.Get($"users/{online.UserId}/highscore_entry/high_score") is not null
            && online.StoredList()?.OrderBy(e => e.Key).SequenceEqual(sorted) == true, 5);
        Assert.Equal(sorted, online.StoredList()!.OrderBy(e => e.Key));
        Assert.Equal("me", (string?)online.Tree.Get($"users/{online.UserId}/highscore_entry/nick_name"));
        Assert.Equal(best, (int)online.Tree.Get($"users/{online.UserId}/highscore_entry/high_score")!);

        // The rows come from the second read, which may or may not hold the list write yet.
        var rows = online.Rows();
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => $"{i}"), rows.Select(r => r.Rank));
        // For "four grows to five" this allows four or five rows; with no seed, one (the default
        // row) or two.
        Assert.True(rows.Count == expected.Count || rows.Count == (seed?.Count ?? 1));
        Assert.Empty(online.BackendErrors);
    }

    [Theory]
    [MemberData(nameof(OnlineFixture.Backends), MemberType = typeof(OnlineFixture))]
    public async Task Rows_are_numbered_best_first_with_equal_scores_in_fetched_order(string backend)
    {
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server);

        // The tree hands members back in key order: amy, bob, kim, zed.
        online.SeedList(new() { ["zed"] = 50, ["kim"] = 50, ["bob"] = 90, ["amy"] = 50 });
        // Not chained with Visit here, so that the best can be set to 0 after the menu has run and
        // before the screen reads it.
        online.AtMenu();

        // The menu's own score counts as a best reached; this player has none.
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 0);
        var screen = online.Visit();

        // Equal scores do not share a rank: the three 50s get 2, 3 and 4.
        Assert.Equal(
            [("1", "bob", "90"), ("2", "amy", "50"), ("3", "kim", "50"), ("4", "zed", "50")],
            online.Rows());
        Assert.Equal(5, screen.nr);

        // A best of 0 qualifies for nothing, and a nickname never entered is "anon".
        Assert.Equal("anon", OnlineFixture.Text(online.Game.Engine.Find("PBscoreName")!));
        Assert.Equal("0", OnlineFixture.Text(online.Game.Engine.Find("PBscore")!));
        Assert.Equal("anon", (string?)online.Tree.Get($"users/{online.UserId}/highscore_entry/nick_name"));
        Assert.Equal(4, online.StoredList()!.Count);
    }

    [Fact]
    public void Without_a_signed_in_user_the_screen_shows_the_default_row()
    {
        // Opened directly, the screen signs in itself: with the server down that fails.
        var refusing = new Uri(Dialogue.LoopbackHttpServer.RefusingBaseUrl());
        // With no shared server the options must be passed in, since the fixture would otherwise
        // take the address from null.
        using var online = OnlineFixture.For(OnlineFixture.Server, null, Platform.Backend.BackendOptions.ForScoreServer(refusing, null, TimeSpan.FromSeconds(0.3)));
        var game = online.Game;
        game.Engine.Settings.SetInt(StoreKeys.HighScore, 500);
        game.Start(SceneNames.HighScores);
        Assert.True(online.StepUntil(() => online.Rows().Count > 0));

        var panel = game.Engine.Find(HighscoreScene.PanelName)!;
        var row = Assert.Single(panel.Children);
        // A row object carries the rank as its own text, with name and score as its first two
        // children.
        Assert.Equal(("1", "plomkin", "100"), (OnlineFixture.Text(row), OnlineFixture.Text(row.Children[0]), OnlineFixture.Text(row.Children[1])));
        // The local best is still shown, though it was not merged into the default row.
        Assert.Equal("500", OnlineFixture.Text(game.Engine.Find("PBscore")!));
        Assert.True(game.Host.Logged("FbUser is null, can't set highscore"));
        Assert.True(game.Host.Logged("FbUser is null, can't get highscore"));
    }

    [Fact]
    public async Task Two_players_with_their_own_data_folders_share_one_list_on_the_score_server()
    {
        const string backend = OnlineFixture.Server;
        await using var server = await OnlineFixture.StartServerAsync();
        string firstUser;
        using (var ann = OnlineFixture.For(backend, server))
        {
            ann.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 300);
            ann.Game.Engine.Settings.SetString(StoreKeys.NickName, "ann");
            ann.AtMenu().Visit();
            // UserId comes from a static, so it has to be saved while ann's game is the current
            // one.
            firstUser = ann.UserId!;
            // Ann's write must have landed before her game is disposed, or bob would have nothing
            // to find.
            Assert.True(ann.StepUntil(() => ann.StoredList()?.ContainsKey("ann") == true));
        }

        using var bob = OnlineFixture.For(backend, server);
        bob.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 200);
        bob.Game.Engine.Settings.SetString(StoreKeys.NickName, "bob");
        bob.AtMenu().Visit();

        Assert.NotEqual(firstUser, bob.UserId);
        // Contains, not Equal, because bob's own row may or may not be there yet.
        Assert.Contains(("1", "ann", "300"), bob.Rows());
        Assert.True(bob.StepUntil(() => bob.StoredList()?.ContainsKey("bob") == true));
        // The plomkin row came in when ann's score was merged into a missing list, and bob's merge
        // has to keep it.
        Assert.Equal(new Dictionary<string, int> { ["ann"] = 300, ["bob"] = 200, ["plomkin"] = 100 }.OrderBy(e => e.Key), bob.StoredList()!.OrderBy(e => e.Key));
    }

    private static Dictionary<string, int> With(Dictionary<string, int> list, params (string Name, int Score)[] more)
    {
        // Works on a copy because the same dictionary serves as seed and as base of the expected
        // list; changing it in place would put the new score into the seed too.
        var copy = new Dictionary<string, int>(list);
        foreach (var (n, s) in more)
        {
            copy[n] = s;
        }

        return copy;
    }

    private static Dictionary<string, int> Without(Dictionary<string, int> list, string name)
    {
        var copy = new Dictionary<string, int>(list);
        copy.Remove(name);
        return copy;
    }
}
