/*
 * Exercises the backend layer through the static members of FirebaseManagerOfTheManagingManager,
 * and in places through BackendApp itself. The order of calls matters there: Attach ties the
 * manager to an engine, then initialization and sign-in must succeed before reads and writes reach
 * a backend. Most tests let OnlineFixture.AtMenu do this by starting the menu, then use its Await
 * to finish a task and its Tree to see what was stored. Others stop short of a sign-in, or make
 * the start fail, to check the fallbacks.
 */
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.Tests.Online;

public sealed class BackendLayerTests
{
    /// <summary>
    /// What a list read must give both when nobody is signed in and when no list has been stored
    /// yet.
    /// </summary>
    private static readonly Dictionary<string, int> Default = new() { ["plomkin"] = 100 };

    [Fact]
    public async Task With_no_user_the_reads_give_the_defaults_at_once_and_the_writes_only_log()
    {
        using var game = new GameHarness();
        // Attach alone signs nobody in, so every call below meets a missing user.
        FirebaseManagerOfTheManagingManager.Attach(game.Engine);

        var list = FirebaseManagerOfTheManagingManager.GetHighScoreList();
        // The task must be complete when it is returned, as no frame is stepped here that could
        // finish it.
        Assert.True(list.IsCompletedSuccessfully);
        Assert.Equal(Default, await list);
        var score = FirebaseManagerOfTheManagingManager.GetHighScore();
        Assert.Equal(0, await score);
        // Both reads log the same line, so two calls make two.
        Assert.Equal(2, game.Host.Errors.Count(e => e == "FbUser is null, can't get highscore"));

        // A write without a user ends as a success, not as a faulted task; the log line is the
        // only sign that nothing was stored.
        Assert.True(FirebaseManagerOfTheManagingManager.SetHighScore(250, "me").IsCompletedSuccessfully);
        Assert.True(FirebaseManagerOfTheManagingManager.SetHighScoreList(new() { ["me"] = 250 }).IsCompletedSuccessfully);
        Assert.Equal(2, game.Host.Errors.Count(e => e == "FbUser is null, can't set highscore"));
    }

    [Fact]
    public async Task Sign_in_before_a_good_initialize_is_false_at_once_without_a_log_line()
    {
        using var game = new GameHarness();
        FirebaseManagerOfTheManagingManager.Attach(game.Engine);
        // Counted after Attach, so that lines logged up to here do not matter.
        var before = game.Host.LogLines.Count;

        var signIn = FirebaseManagerOfTheManagingManager.SignIn();

        Assert.True(signIn.IsCompletedSuccessfully);
        Assert.False(await signIn);
        Assert.Equal(before, game.Host.LogLines.Count);
    }

    [Theory]
    [MemberData(nameof(OnlineFixture.Backends), MemberType = typeof(OnlineFixture))]
    public async Task Reads_and_writes_of_a_signed_in_player(string backend)
    {
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server).AtMenu();
        Assert.True(online.Game.Host.Logged("Firebase SDK Initialized, will sign in user"));
        Assert.True(online.Game.Host.Logged("User is signed in anonymously"));
        var uid = online.UserId!;

        // No list yet: the default list; no "highscore": 0.
        Assert.Equal(Default, online.Await(FirebaseManagerOfTheManagingManager.GetHighScoreList()));
        Assert.Equal(0, online.Await(FirebaseManagerOfTheManagingManager.GetHighScore()));
        // GetHighScore reads this path, while SetHighScore writes under highscore_entry, so a
        // score set through the manager is not what this read returns.
        online.Tree.Set($"users/{uid}/highscore", JsonValue.Create(42));
        Assert.Equal(42, online.Await(FirebaseManagerOfTheManagingManager.GetHighScore()));

        // Three entries replace a list of ten.
        online.SeedList(Enumerable.Range(1, 10).ToDictionary(i => $"p{i}", i => i * 10));
        // p1 is in both lists, with 10 before and 1 now. A write that merged would keep the other
        // nine old entries, while a replacement leaves just these three.
        var three = new Dictionary<string, int> { ["ann"] = 3, ["bob"] = 2, ["p1"] = 1 };
        online.Await(Done(FirebaseManagerOfTheManagingManager.SetHighScoreList(three)));
        if (backend == OnlineFixture.Embedded)
        {
            Assert.Equal(three.OrderBy(e => e.Key), online.StoredList()!.OrderBy(e => e.Key));
            Assert.Equal(three.OrderBy(e => e.Key), online.Await(FirebaseManagerOfTheManagingManager.GetHighScoreList()).OrderBy(e => e.Key));
        }
        else
        {
            // The score server takes a list only as the player's own merge of the one it holds.
            Assert.Equal(10, online.StoredList()!.Count);
            // The refusal is logged by the layer and does not reach the caller as an exception, so
            // the test can go on to the next write.
            Assert.Contains(online.BackendErrors, e => e.StartsWith("High scores: the list was not written:", StringComparison.Ordinal) && e.Contains("HTTP 403", StringComparison.Ordinal));
        }

        online.Await(Done(FirebaseManagerOfTheManagingManager.SetHighScore(250, "me")));
        // The text is compared exactly, so member names, their order and the number type all
        // count.
        Assert.Equal("""{"high_score":250,"nick_name":"me"}""", online.Tree.Get($"users/{uid}/highscore_entry")!.ToJsonString());
        // The one error allowed on the score server is the refused list from above; the entry
        // write must add none.
        Assert.Equal(backend == OnlineFixture.Embedded ? 0 : 1, online.BackendErrors.Count);
    }

    [Theory]
    [MemberData(nameof(OnlineFixture.Backends), MemberType = typeof(OnlineFixture))]
    public async Task The_anonymous_user_is_made_once_and_kept(string backend)
    {
        await using var server = backend == OnlineFixture.Server ? await OnlineFixture.StartServerAsync() : null;
        using var online = OnlineFixture.For(backend, server).AtMenu();
        var uid = online.UserId!;

        // The next start of the menu, and a new app over the same data folder, find the same player.
        online.Game.Engine.Scenes.LoadNow(SceneNames.Menu);
        online.Game.Step();
        // The log still holds the line from the first start, so the second sign-in brings the
        // count to two.
        Assert.True(online.StepUntil(() => online.Game.Host.LogLines.Count(l => l.Text == "User is signed in anonymously") == 2));
        Assert.Equal(uid, online.UserId);
        // This app shares only the options with the first one, data folder included, so an equal
        // user id has to come from what was kept on disk.
        using var again = new BackendApp(online.App.Options, online.Game.Engine.Log);
        Assert.Equal(DependencyStatus.Available, await again.CheckAndFixDependenciesAsync());
        Assert.Equal(uid, (await again.Auth.SignInAnonymouslyAsync()).UserId);

        if (backend == OnlineFixture.Server)
        {
            // The kept tokens are the player's alone and never reach the log.
            var file = Path.Combine(online.Game.DataFolder, "backend-session.json");
            // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }

            var session = JsonNode.Parse(File.ReadAllText(file))!;
            var tokens = new[] { (string)session["IdToken"]!, (string)session["RefreshToken"]! };
            Assert.DoesNotContain(online.Game.Host.LogLines, l => tokens.Any(t => l.Text.Contains(t, StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The manager is reached through static members, so this checks that a game on another thread
    /// does not share its user or backend with the one here.
    /// </summary>
    [Fact]
    public void Two_games_side_by_side_each_keep_their_own_player_and_backend()
    {
        using var mine = OnlineFixture.For(OnlineFixture.Embedded, null).AtMenu();
        var uid = mine.UserId!;
        string? theirs = null;
        Exception? failed = null;
        var other = new Thread(() =>
        {
            try
            {
                using var them = OnlineFixture.For(OnlineFixture.Embedded, null).AtMenu();
                them.Tree.Set($"users/{them.UserId}/highscore", JsonValue.Create(7));
                theirs = them.UserId;
                Assert.Equal(7, them.Await(FirebaseManagerOfTheManagingManager.GetHighScore()));
            }
            catch (Exception e)
            {
                // An exception that escaped the thread would end the whole test process, so it is
                // carried out and checked after Join. This also catches a failed assertion inside
                // the thread.
                failed = e;
            }
        });
        other.Start();
        // Join waits for the other game to end and be disposed, and makes its writes to the two
        // captured variables visible here.
        other.Join();

        Assert.Null(failed);
        Assert.NotEqual(uid, theirs);
        Assert.Equal(uid, mine.UserId);
        mine.Tree.Set($"users/{uid}/highscore", JsonValue.Create(42));
        // The other game stored 7 under its own user; reading 42 here shows that this thread still
        // uses its own backend after the other has closed.
        Assert.Equal(42, mine.Await(FirebaseManagerOfTheManagingManager.GetHighScore()));
    }

    [Fact]
    public async Task The_nickname_is_written_before_the_score_starts()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        // The handler sits in the path of the requests and notes when each one starts and ends.
        var recorder = new RecordingHandler();
        using var online = OnlineFixture.For(OnlineFixture.Server, server, handler: recorder).AtMenu();

        online.Await(Done(FirebaseManagerOfTheManagingManager.SetHighScore(250, "me")));

        // The sign-in sends requests too, so only the PUT events are kept for the comparison.
        var puts = recorder.Events.Where(e => e.Contains("PUT", StringComparison.Ordinal)).ToList();
        // The nickname's end has to come before the score's start. Two writes sent together would
        // put both starts first and fail here.
        Assert.Equal(
            ["start PUT highscore_entry/nick_name", "end PUT highscore_entry/nick_name", "start PUT highscore_entry/high_score", "end PUT highscore_entry/high_score"],
            puts);
    }

    [Fact]
    public async Task The_id_token_is_refreshed_before_it_expires()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        var clock = new SettableClock();
        var recorder = new RecordingHandler();
        using var online = OnlineFixture.For(OnlineFixture.Server, server, handler: recorder, clock: clock).AtMenu();
        var uid = online.UserId;

        // Time moves only through this clock, so the token ages by 59 minutes without any waiting,
        // and the next read has to renew it first.
        clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(Default, online.Await(FirebaseManagerOfTheManagingManager.GetHighScoreList()));

        Assert.Contains("end POST token", recorder.Events);
        // Renewing the token must not make a new user, or the player would lose the entry stored
        // under the old id.
        Assert.Equal(uid, FirebaseManagerOfTheManagingManager.FbUser!.UserId);
        Assert.Empty(online.BackendErrors);
    }

    /// <summary>
    /// The first address uses plain http outside the private ranges and the second uses a scheme
    /// other than http or https. Each has its own status, so the log tells the two refusals apart.
    /// </summary>
    [Theory]
    [InlineData("http://203.0.113.5:5080", "UnavailableInsecure")]
    [InlineData("ftp://192.168.1.2/", "UnavailableMisconfigured")]
    public void An_unsafe_address_is_not_used(string address, string status)
    {
        using var game = new GameHarness();
        // The source must be registered before the menu starts, because that start is what
        // resolves the backend.
        game.Engine.SetService(new BackendSource { Kind = "server", ServerUrl = address });
        game.Start(SceneNames.Menu);
        var menu = new OnlineFixtureSteps(game);
        Assert.True(menu.StepUntil(() => game.Engine.Find("HighScores")!.Get<Platform.Ui.UiButton>()!.Interactable));

        Assert.Contains($"Could not resolve all Firebase dependencies: {status}", game.Host.Errors);
        // No app is kept and no sign-in is tried, yet the button has already become usable, so the
        // player is not stuck at the menu.
        Assert.Null(FirebaseManagerOfTheManagingManager.FbApp);
        Assert.False(game.Host.Logged("SignInAnonymouslyAsync"));
    }

    [Fact]
    public async Task A_private_address_is_reached_over_http_with_a_line_saying_so()
    {
        var options = BackendEndpoint.Resolve(new BackendSource { ServerUrl = "http://192.168.1.20:5080" }, _ => null, new Platform.Storage.SettingsStore(null, new Platform.Diagnostics.Log()));
        var log = new Platform.Diagnostics.Log();
        var lines = new List<string>();
        // Here the underscore is a real variable, so the listener stays attached until the test
        // ends. It is attached before the check runs, so that lines logged from then on are
        // caught.
        using var _ = log.Attach(l => lines.Add(l.Text));
        using var app = new BackendApp(options, log);

        Assert.Equal(BackendKind.SelfHosted, options.Kind);
        Assert.Equal(DependencyStatus.Available, await app.CheckAndFixDependenciesAsync());
        Assert.Contains("Backend: 192.168.1.20:5080 is reached over plain http; the traffic is not encrypted.", lines);
    }

    [Fact]
    public void An_embedded_file_that_cannot_be_opened_leaves_the_default_list()
    {
        using var game = new GameHarness();

        // A file where the data folder should be: nothing can be created inside it.
        var blocked = Path.Combine(Path.GetTempPath(), "hm-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "");
        try
        {
            // The app is given the blocked path as its data folder and registered before the menu
            // starts, so the failure happens during the normal start.
            game.Engine.SetService(new BackendApp(new BackendOptions { DataFolder = blocked }, game.Engine.Log));
            game.Start(SceneNames.Menu);
            var steps = new OnlineFixtureSteps(game);
            Assert.True(steps.StepUntil(() => game.Engine.Find("HighScores")!.Get<Platform.Ui.UiButton>()!.Interactable));
            Assert.Contains("Could not resolve all Firebase dependencies: UnavailableStorage", game.Host.Errors);
            Assert.Contains(game.Host.Errors, e => e.StartsWith("Backend: the high-score file", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so no file is left in the temporary folder.
            File.Delete(blocked);
        }
    }

    /// <summary>
    /// Turns a plain task into one with a result, true if the write succeeded. A faulted or
    /// cancelled write gives false and does not throw, so the checks after each call have to show
    /// whether it was stored. The default scheduler keeps the continuation independent of the
    /// scheduler current on the calling thread.
    /// </summary>
    private static Task<bool> Done(Task write) => write.ContinueWith(t => t.IsCompletedSuccessfully, TaskScheduler.Default);
}
