/*
 * Follows a best score from the end of a run to the score server and back to the marks and the
 * daily board. The tests start a score server, fill its tree directly and, where a game is
 * running, step it by hand while requests are under way. Order matters in the sending test:
 * sign-in, nickname and sender come before the recording starts, and the recording starts before
 * the scene loads.
 */
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Replay;
using HeartMeter.Tests.Online;

namespace HeartMeter.Tests.Verify;

// The game's side: a new best sent to the score server when her run ends, checked there by replay, and the marks
// of the high-score screen.
public sealed class RunSenderTests
{
    /// <summary>
    /// Three outcomes of an unattended run: played is verified, assisted is not sent, and too long
    /// stays unverified because the replay cap is set to 10 frames.
    /// </summary>
    [Theory]
    [InlineData("played")]
    [InlineData("assisted")]
    [InlineData("too long")]
    public async Task A_new_best_is_sent_when_her_run_ends_and_verified_unless_played_with_assists(string run)
    {
        var assisted = run == "assisted";
        await using var server = await ScoreServerCalls.StartAsync(o => run == "too long" ? o with { ReplayFrameCap = 10 } : o);
        var file = Path.Combine(Path.GetTempPath(), "hm-send-" + Guid.NewGuid().ToString("N") + ".hmrec");
        var settings = assisted ? """{"ints":{"Tutorial":0,"AssistHoldToTap":1}}""" : """{"ints":{"Tutorial":0}}""";

        // Signed in as the game would be, with a nickname stored, before the run's first frame.
        using var app = new BackendApp(BackendOptions.ForScoreServer(server.Address, null, TimeSpan.FromSeconds(10)), new Platform.Diagnostics.Log());
        var user = await app.Auth.SignInAnonymouslyAsync();
        // The verified score is later looked up under this nickname, as verified/ann.
        server.Tree.Set($"users/{user.UserId}/highscore_entry", JsonNode.Parse("""{"nick_name":"ann","high_score":1}"""));

        // Nobody plays, past the first stage's lessons: the skulls end her run, with what fell to her as its best.
        var recorder = new InputRecorder(null, file);
        using var game = new GameHarness(seed: 31, settingsFile: settings, input: recorder);
        RunSender.Install(game.Engine, app);

        try
        {
            Assert.True(recorder.Start(game.Engine, RunDigest.Version, 31, SceneNames.MainGame, out var problem), problem);
            game.Engine.Scenes.LoadNow(SceneNames.MainGame);
            Assert.True(game.Host.StepUntil(() => Mirabow.Instance is { isDead: true }, 20_000), "her run should end");
            // A few steps let the sender notice her death and start its task. The wait below steps
            // the game instead of awaiting the task, so the game keeps running while the server
            // answers.
            game.Step(3);
            var sender = game.Engine.FindModule<RunSender>()!;
            Assert.True(game.Host.StepUntil(() => sender.Pending.IsCompleted, TimeSpan.FromSeconds(60)));
            var best = game.Engine.Settings.GetInt(StoreKeys.HighScore);

            if (assisted)
            {
                Assert.True(game.Host.Logged("was played with assists (AssistHoldToTap), so it is not sent"));
                // With nothing sent there is no result to hold, so LastBest stays null.
                Assert.Null(sender.LastBest);
                return;
            }

            if (run == "too long")
            {
                // The high-score screen says why the player's own best is not verified.
                Assert.Contains("more than the 10 a run is replayed for", sender.LastBest?.Reason, StringComparison.Ordinal);
                // The backend becomes a service of the engine before the high-score scene loads,
                // so the scene can find it from the start.
                game.Engine.SetService(app);
                Assert.True(game.Engine.Scenes.LoadNow(SceneNames.HighScores));
                // Gives an empty string until the text object exists and has content, so the wait
                // below can poll it from the first frame.
                string Shown() => game.Engine.FindAll<Platform.Ui.UiText>().FirstOrDefault(t => t.SceneObject.Name == "BestUnverified")?.Text ?? "";
                Assert.True(game.Host.StepUntil(() => Shown().Length > 0, TimeSpan.FromSeconds(10)), "the reason should show");
                Assert.StartsWith("not verified: the recording holds", Shown(), StringComparison.Ordinal);
                return;
            }

            Assert.True(sender.LastBest is { Verified: true }, sender.LastBest?.Reason);
            // The score verified by the server must equal the one the game stored itself.
            Assert.Equal(best, sender.LastBest!.Score);
            Assert.True(game.Host.Logged($"Verified runs: the best of {best}: verified score {best}."));
            Assert.Equal(best, (int)server.Tree.Get("verified/ann")!);
        }
        finally
        {
            // The recorder is finished first so that it is done with the file before the delete;
            // the game itself is disposed only after this block.
            recorder.Finish();
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_row_the_server_verified_is_marked_and_the_rest_are_not()
    {
        // Everything after the server's start runs on one thread, the game's.
        await using var shared = await OnlineFixture.StartServerAsync();
        using var online = OnlineFixture.For(OnlineFixture.Server, shared);
        online.SeedList(new() { ["ann"] = 400, ["bob"] = 300, ["cat"] = 200 });
        // The verified 500 for ann covers her listed 400, so she is marked. The 250 for bob falls
        // short of 300 and cat has no verified score, so neither is.
        online.Tree.Set("verified", JsonValues.ToNode(new Dictionary<string, int> { ["ann"] = 500, ["bob"] = 250 }));
        online.AtMenu();
        online.Visit();
        Assert.True(online.StepUntil(() => online.Rows().Count >= 3));
        var scores = online.Rows().ToDictionary(r => r.Name, r => r.Score);
        Assert.Equal(("400", "300", "200"), (scores["ann"], scores["bob"], scores["cat"]));
        // Reads a row by position: child 0 holds the name and child 2 is the mark, active only
        // when shown. Reordering a row's children breaks this check.
        var starred = online.Game.Engine.Find(HighscoreScene.PanelName)!.Children
            .Where(r => r.IsAlive && r.Children[2].ActiveSelf).Select(r => r.Children[0].Get<Platform.Ui.UiText>()!.Text);
        Assert.Equal(["ann"], starred);
    }

    [Fact]
    public async Task The_server_board_of_the_day_reads_best_first_and_a_missing_recording_is_none()
    {
        await using var server = await ScoreServerCalls.StartAsync();
        // The lower score is written first, so the expected order has to come from sorting and not
        // from the stored order. No recording is stored, and asking for one must give null and not
        // throw.
        server.Tree.Set("daily/2026-01-02", JsonNode.Parse("""{"ann":30,"bob":70}"""));
        var log = new Platform.Diagnostics.Log();
        // Read before anything started the high scores or signed in (--scene DailyBoard): the board does both.
        using var app = new BackendApp(BackendOptions.ForScoreServer(server.Address, null, TimeSpan.FromSeconds(10)), log);
        var board = new ServerRunBoard(app, log);
        var rows = await board.DailyAsync(new DateOnly(2026, 1, 2), CancellationToken.None);
        Assert.Equal([new BoardRow("bob", 70, true), new BoardRow("ann", 30, true)], rows);
        Assert.Null(await board.RecordingAsync(new DateOnly(2026, 1, 2), "ann", CancellationToken.None));
    }
}
