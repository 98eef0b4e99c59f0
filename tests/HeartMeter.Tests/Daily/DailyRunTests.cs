/*
 * Plays the run of the day from start to end: its seed, the result card at her death, the check
 * that puts it on the board, the settings it must leave alone, and its recording and replay. The
 * tests lean on DailyFixture, which fixes the day, presses the menu's button or steps until
 * DailyRun.Finished is set. FirstFrames turns play into digests that can be compared, and
 * ReplayToEnd drives a recording through a new host. Score, GameManager and DailyRun expose static
 * state, so ClassWideState.ResetForNewRun comes before a recording or replay that has to start
 * alike.
 */
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Daily;

public sealed class DailyRunTests
{
    [Fact]
    public void A_date_gives_the_same_seed_and_first_frames_whatever_was_played_before_and_another_date_another()
    {
        var other = DailyFixture.Day.AddDays(1);
        Assert.Equal(DailyRun.SeedFor(DailyFixture.Day), DailyRun.SeedFor(new DateOnly(2026, 12, 26)));
        Assert.NotEqual(DailyRun.SeedFor(DailyFixture.Day), DailyRun.SeedFor(other));

        var fresh = FirstFrames(DailyFixture.Day, playedBefore: 0, seed: 1);
        // The harness seed changes from 1 to 99 here, and the next call adds eight seconds of
        // arena play under seed 5. Equal digests therefore mean that the date alone decides how
        // the run begins.
        Assert.Equal(fresh, FirstFrames(DailyFixture.Day, playedBefore: 0, seed: 99));
        Assert.Equal(fresh, FirstFrames(DailyFixture.Day, playedBefore: 8, seed: 5));
        Assert.NotEqual(fresh, FirstFrames(other, playedBefore: 0, seed: 1));
    }

    [Fact]
    public void Her_death_ends_the_run_once_with_its_score_and_the_card_leads_back_to_the_menu()
    {
        // A backend without boards of the day (the hosted one, here not set up): the card says so.
        using var game = new GameHarness();
        game.Engine.SetService(new BackendSource { Kind = "hosted" });
        game.Start(SceneNames.Menu);
        var results = new List<DailyResult>();
        // Collecting each ending in a list lets the test catch a second one, which checking
        // DailyRun.Finished alone would miss.
        DailyRun.Ended += results.Add;
        DailyFixture.StartFromMenu(game, DailyFixture.Day);
        game.Step(30);
        Score.Instance!.ChangeScore(7);
        // The best score is read between the two changes because the second one ends her life. The
        // result must carry this peak, not the score she died with.
        var best = Score.highScore;
        Score.Instance.ChangeScore(-1000);
        game.StepSeconds(4);

        Assert.Equal(SceneNames.Daily, game.Engine.Scenes.ActiveName);
        var result = Assert.Single(results);
        Assert.Equal((DailyFixture.Day, best), (result.Date, result.Score));
        Assert.Equal(result, DailyRun.Finished);
        Assert.True(game.Engine.Find("DailyCard") is not null, "the result card should show");
        Assert.True(game.Engine.FindAll<Platform.Ui.UiText>().Exists(t => t.Text == DailyBoardText.Unavailable), "without a board the card says so");

        game.StepSeconds(5);
        // Five more seconds on the card must not end the run again.
        Assert.Single(results);
        game.TapWidget("DailyMenuButton");
        game.Step(2);
        Assert.Equal(SceneNames.Menu, game.Engine.Scenes.ActiveName);
    }

    // With the embedded backend the game checks the run by replay itself and keeps it on the local board; the
    // card shows the place once that is done. A run played with assists stays in its recording, unsent.
    [Theory]
    [InlineData(false, "your place: 1st of 1")]
    [InlineData(true, DailyBoardText.Assisted)]
    public async Task The_card_shows_the_place_once_the_run_is_verified_and_an_assisted_run_is_not_sent(bool assisted, string place)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-daily-card-" + Guid.NewGuid().ToString("N"));
        var settings = assisted ? """{"ints":{"AssistHoldToTap":1},"strings":{"NickName":"ann"}}""" : """{"strings":{"NickName":"ann"}}""";
        var recorder = new InputRecorder(new Platform.Input.ScriptedInput(), Path.Combine(folder, "last-run.hmrec"));
        try
        {
            using var game = new GameHarness(seed: 2, settingsFile: settings, input: recorder);
            game.Engine.SetService<IApartRecorder>(recorder);
            // The scene is started directly here, without the menu's button, so the date has to be
            // put into the settings by hand.
            game.Engine.Settings.SetString(DailyRun.DateKey, DailyRun.DateText(DailyFixture.Day));
            Assert.True(recorder.Start(game.Engine, RunDigest.Version, 2, SceneNames.Daily, out var problem), problem);
            game.Start(SceneNames.Daily);
            DailyFixture.PlayToHerDeath(game);
            var result = DailyRun.Finished!.Value;

            string Shown() => game.Engine.FindAll<Platform.Ui.UiText>().FirstOrDefault(t => t.SceneObject.Name == "CardPlace")?.Text ?? "";
            // The limit is a minute of clock time, not a count of frames, because the run is
            // checked by a full replay before the place is known. The card's current text goes
            // into the failure message.
            Assert.True(game.Host.StepUntil(() => Shown() == place, TimeSpan.FromSeconds(60)), $"the card says '{Shown()}'");

            var board = Assert.IsType<LocalRunBoard>(game.Engine.Service<IRunBoard>());
            var rows = await board.DailyAsync(DailyFixture.Day, CancellationToken.None);
            if (assisted)
            {
                // An assisted run must leave three signs: no row on the board, a log line naming
                // the assist, and its recording still on disk.
                Assert.Empty(rows);
                Assert.True(game.Host.Logged("this run of the day was played with assists (AssistHoldToTap), so it is not sent"));
                Assert.True(File.Exists(result.RecordingPath), "the assisted run stays in its recording");
                return;
            }

            Assert.Equal([new BoardRow("ann", result.Score, true)], rows);
            // The board has to keep the recording byte for byte, so that what others watch is the
            // run that was checked.
            Assert.Equal(await File.ReadAllBytesAsync(result.RecordingPath), await board.RecordingAsync(DailyFixture.Day, "ann", CancellationToken.None));
        }
        finally
        {
            // This runs after a failed assertion too, and the recorder is finished before its
            // folder is deleted.
            recorder.Finish();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void The_day_plays_its_own_stage_and_abilities_and_leaves_the_stored_progress_and_unlocks_as_they_were()
    {
        const string stored = """{"ints":{"UnlockedAirJump":1,"UnlockedStars":1,"UnlockedApple":0,"UnlockedShout":0,"UnlockedGun":0,"Tutorial":0,"HighScore":77},"floats":{"Progress":2},"strings":{"NickName":"ann"}}""";
        using var game = new GameHarness(settingsFile: stored).Start(SceneNames.Menu);
        var plan = DailyPlan.For(DailyFixture.Day);
        DailyFixture.StartFromMenu(game, DailyFixture.Day);
        game.Step(2);
        Assert.Equal((float)plan.Stage, GameManager.Progress);
        Assert.Equal((plan.Wings ? 1 : 0, plan.Gun ? 1 : 0, 0), (GameManager.UnlockedAirJump, GameManager.UnlockedGun, GameManager.Tutorial));

        // The 200 points lift the score well past the stored high score of 77. Finding 77 again at
        // the end shows that the day's run did not write its own score there.
        Score.Instance!.ChangeScore(200);
        Score.Instance.ChangeScore(-1000);
        game.StepSeconds(4);
        game.TapWidget("DailyMenuButton");
        game.Step(3);
        // The settings have to be written out first, because the new SettingsStore below reads
        // them from the data folder.
        game.Engine.Settings.Flush();

        var settings = game.Engine.Settings;
        Assert.Equal((2f, 1, 1, 0, 77), (settings.GetFloat(StoreKeys.Progress), settings.GetInt(StoreKeys.UnlockedAirJump), settings.GetInt(StoreKeys.UnlockedStars), settings.GetInt(StoreKeys.UnlockedGun), settings.GetInt(StoreKeys.HighScore)));
        // The static properties are checked apart from the settings: they held the day's stage and
        // abilities during the run and must show the stored ones again in the menu.
        Assert.Equal((2f, 1, 0), (GameManager.Progress, GameManager.UnlockedAirJump, GameManager.UnlockedGun));
        var onDisk = new Platform.Storage.SettingsStore(game.DataFolder, new Platform.Diagnostics.Log());
        // The date key is the one value here that the day's run adds to the file; the others are
        // as they were stored.
        Assert.Equal((2f, 1, 0, 77, "2026-12-26"), (onDisk.GetFloat(StoreKeys.Progress), onDisk.GetInt(StoreKeys.UnlockedAirJump), onDisk.GetInt(StoreKeys.UnlockedGun), onDisk.GetInt(StoreKeys.HighScore), onDisk.GetString(DailyRun.DateKey)));
    }

    [Fact]
    public void The_run_of_the_day_is_recorded_by_itself_and_replays_in_a_new_engine_to_her_death()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path;
            int score;
            // Static state left by an earlier test would enter the recorded run, and the replay,
            // which starts from a reset, would then diverge.
            ClassWideState.ResetForNewRun();
            var player = new Platform.Input.ScriptedInput();
            var recorder = new InputRecorder(player, Path.Combine(folder, "last-run.hmrec"));
            using (var game = new GameHarness(seed: 3, input: recorder))
            {
                game.Engine.SetService<IApartRecorder>(recorder);
                recorder.Describe = () => RunDigest.Describe(game.Engine);
                // Recording begins at the menu, before its first frame, so that the session can
                // later be replayed through the button itself.
                Assert.True(recorder.Start(game.Engine, RunDigest.Version, 3, SceneNames.Menu, out var problem), problem);
                // Work awaited on the main thread before the run comes back while it plays: it must not reach it.
                game.Start(SceneNames.Menu);
                var before = new TaskCompletionSource();
                var previous = SynchronizationContext.Current;
                // An await resumes on the context that was current when it began. The engine's
                // context is set just for this call, so the rest of the method is queued to the
                // engine, and the test's own context is put back at once.
                SynchronizationContext.SetSynchronizationContext(game.Engine.MainThread);
                _ = AwaitOnTheMainThread(before.Task);
                SynchronizationContext.SetSynchronizationContext(previous);
                var calendar = new DailyCalendar(DailyFixture.Day);
                // The day is written into the recording when the game reads it, which lets a
                // replay on another date hand back the same day.
                calendar.Read += day => recorder.Mark(DailyCalendar.Mark + DailyRun.DateText(day));
                game.Engine.SetService(calendar);
                var button = game.Engine.FindAll<Platform.Ui.UiRect>().First(r => r.SceneObject.Name == "DailyRun").SceneObject.Position;
                // The tap goes to the scripted input beneath the recorder, so it is recorded like
                // a player's.
                player.Tap(button.X, button.Y);
                game.Step(2);
                Assert.Equal(SceneNames.Daily, game.Engine.Scenes.ActiveName);
                // The task is completed only now that the day's run is active. If its continuation
                // got through, it would add a point that no replay has, and the digests would
                // part.
                before.SetResult();
                // Six taps over nine seconds, at x = 300, 390 and so on up to 750, give the
                // recording some input to reproduce besides her standing still.
                for (var i = 0; i < 6; i++)
                {
                    game.StepSeconds(1.5f);
                    player.Tap(300 + (i * 90), 600);
                }

                var runner = DailyFixture.PlayToHerDeath(game);
                path = DailyRun.Finished!.Value.RecordingPath;
                score = DailyRun.Finished!.Value.Score;
                // The day's run has a file of its own beside last-run.hmrec, which holds the whole
                // session from the menu on.
                Assert.Equal(Path.Combine(folder, DailyPlay.RecordingFile), path);
                Assert.True(runner.Dead);
                recorder.Finish();
            }

            var (recording, why) = Recording.Load(path);
            Assert.True(recording is not null, why);
            // The run's own recording begins in the daily scene with the seed of the date, not in
            // the menu with the session's seed 3.
            Assert.Equal((SceneNames.Daily, DailyRun.SeedFor(DailyFixture.Day)), (recording.Scene, recording.Seed));
            // The file's fifth line is the word settings, a space and Base64 of UTF-8 text. The
            // date must be in there, because a replay that starts in the daily scene never passes
            // the menu's button.
            Assert.Contains("DailyDate", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllLines(path)[4]["settings ".Length..])), StringComparison.Ordinal);

            var replay = new InputReplay(recording);
            using var host = ReplayToEnd(recording, replay);

            Assert.True(replay.Divergence is null, replay.Divergence);
            Assert.Empty(host.Errors);
            // The comparison of counts that follows would also hold for a recording with no
            // digests at all, so a minimum is asked for first.
            Assert.True(replay.DigestsMatched >= 5, $"a digest a second should match, {replay.DigestsMatched} did");
            Assert.Equal(recording.Digests.Count, replay.DigestsMatched);
            Assert.True(host.Engine.FindFirst<DailyRunner>()!.Dead, "the replay should end at her death");

            // Checked by replay, as the score server checks it: that day's run, at the score its card showed.
            var verdict = new RunVerifier().Verify(recording, claim: null);
            Assert.True(verdict.Verified, verdict.Reason);
            Assert.Equal((DailyFixture.Day, score), (verdict.Daily, verdict.Score));

            // The whole session replays too, through the menu's button, on the day its recording says the
            // calendar gave, whatever today is when it is replayed.
            var session = Recording.Load(Path.Combine(folder, "last-run.hmrec")).Recording!;
            var again = new InputReplay(session);
            using var replayed = ReplayToEnd(session, again, new DailyCalendar(new DateOnly(2031, 5, 1)));

            Assert.True(again.Divergence is null, again.Divergence);
            Assert.Equal(session.Digests.Count, again.DigestsMatched);
            Assert.Equal(DailyFixture.Day, DailyRun.Finished?.Date);

            // The verifier follows the calendar's marks too: the session's run of the day is the day it read.
            var whole = new RunVerifier().Verify(session, claim: null);
            Assert.True(whole.Verified, whole.Reason);
        }
        finally
        {
            // The replays above ran in this process too, so their static state is cleared before
            // another test starts.
            ClassWideState.ResetForNewRun();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The await queues the score change to the context it was called under, and without a Score
    /// instance the change does nothing.
    /// </summary>
    private static async Task AwaitOnTheMainThread(Task work)
    {
        await work;
        Score.Instance?.ChangeScore(1);
    }

    // Digests of the first two seconds of the day's run, started from the menu after playing the arena for a while.
    private static List<ulong> FirstFrames(DateOnly day, int playedBefore, int seed)
    {
        using var game = new GameHarness(seed: seed).Start(SceneNames.Menu);
        if (playedBefore > 0)
        {
            // The arena is played for the given number of seconds to use up random numbers and
            // alter static state, which the day's run must not notice.
            game.Engine.Scenes.Load(SceneNames.MainGame);
            game.StepSeconds(playedBefore);
        }

        DailyFixture.StartFromMenu(game, day);
        var digests = new List<ulong>();
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            digests.Add(DailyFixture.Digest(game));
        }

        return digests;
    }

    // Replays a recording to its end in a host of its own, set up as every replay is (a calendar, when given, is
    // the replaying machine's: the recording's marks say which day it hands back).
    private static HeadlessHost ReplayToEnd(Recording recording, InputReplay replay, DailyCalendar? calendar = null)
    {
        // The order matters: static state is reset before the host exists, then the recorded
        // settings, the content and the replay are put in place, all before the scene loads and
        // can read them.
        ClassWideState.ResetForNewRun();
        var host = new HeadlessHost(recording.Seed, input: replay);
        if (calendar is not null)
        {
            host.Engine.SetService(calendar);
        }

        Assert.True(ReplaySetup.StartSettings(host.Engine, recording));
        GameContent.Register(host.Engine);
        ReplaySetup.Attach(host.Engine, replay);
        host.Engine.Scenes.LoadNow(recording.Scene);
        // The recording decides when to stop, not her death. The host is returned still alive for
        // inspection, and the caller disposes it.
        while (!replay.Ended)
        {
            host.Step();
        }

        return host;
    }
}
