/*
 * Drives the board of the day and the menu that leads to it through a GameHarness, with
 * MemoryRunBoard supplying rows and recordings, and checks what the widgets show. The last test is
 * about isolation: DailyRecording plays a run of the day and returns its file's bytes, and Play
 * steps a seeded game and returns its state digests, with or without watching those bytes midway.
 * Equal digests mean that the watched run left no trace. GameManager.Instance and Score.Instance
 * are static, so the watching session has to put them back when it is disposed.
 */
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Daily;

public sealed class DailyBoardTests
{
    private static readonly BoardRow[] Rows = [new("bea", 420, true), new("ann", 300, true), new("cid", 120, false)];

    [Theory]
    [InlineData("ann", "your place: 2nd of 3")]
    [InlineData("dot", "you are not in the day's best yet")]
    [InlineData("", "pick a nickname on the high scores to be on the board")]
    public void The_board_lists_the_days_best_with_a_watch_each_and_the_players_place(string nickname, string place)
    {
        using var game = new GameHarness();
        var board = new MemoryRunBoard(Rows);
        game.Engine.SetService<IRunBoard>(board);
        game.Engine.SetService(new DailyCalendar(DailyFixture.Day));
        game.Engine.Settings.SetString(StoreKeys.NickName, nickname);
        game.Start(SceneNames.Menu);
        game.TapWidget("DailyBoard");
        game.Step(3);

        Assert.Equal(SceneNames.DailyBoard, game.Engine.Scenes.ActiveName);
        // One entry means that the board was asked once, and for the calendar's day rather than
        // the day the test happens to run on.
        Assert.Equal([DailyFixture.Day], board.Asked);
        Assert.Equal(["1. bea", "420", "2. ann", "300", "3. cid", "120", place], Texts(game, "BoardRow", "BoardScore", "BoardPlace"));
        // Only bea and ann are given as verified, so cid's third row gets no mark, though it does
        // get a Watch button like the others.
        Assert.Equal(["BoardVerified1", "BoardVerified2"], game.Engine.FindAll<UiImage>().Where(i => i.SceneObject.Name.StartsWith("BoardVerified", StringComparison.Ordinal)).Select(i => i.SceneObject.Name).Order(StringComparer.Ordinal));
        Assert.Equal(3, game.Engine.FindAll<UiButton>().Count(b => b.SceneObject.Name.StartsWith("Watch", StringComparison.Ordinal)));
    }

    // The day's row sits above Play: the first key still shows Play, up reaches the day's run and its board.
    [Theory]
    [InlineData(new[] { Platform.Input.Key.DownArrow }, "Play")]
    [InlineData(new[] { Platform.Input.Key.DownArrow, Platform.Input.Key.DownArrow }, "HighScores")]
    [InlineData(new[] { Platform.Input.Key.DownArrow, Platform.Input.Key.UpArrow }, "DailyRun")]
    [InlineData(new[] { Platform.Input.Key.DownArrow, Platform.Input.Key.UpArrow, Platform.Input.Key.RightArrow }, "DailyBoard")]
    public void The_menu_s_focus_starts_on_play_and_reaches_the_day_s_buttons(Platform.Input.Key[] keys, string focused)
    {
        using var game = new GameHarness().Start(SceneNames.Menu);
        var scores = game.Engine.FindAll<UiButton>().Single(b => b.SceneObject.Name == "HighScores");
        // The backend starts on a thread of its own: wait for it by the clock, not by a count of frames.
        Assert.True(new Online.OnlineFixtureSteps(game).StepUntil(() => scores.Interactable), "the high-score button waits for the backend's start-up");

        // The keys move the focus by where the buttons stand: let the menu's entrance settle first.
        game.StepSeconds(2);
        foreach (var key in keys)
        {
            game.Host.PressKey(key);
            game.Step(2);
        }

        Assert.Equal(focused, game.Engine.Ui.Focused?.SceneObject.Name);
    }

    [Fact]
    public void Without_a_board_the_screen_says_it_is_not_available_and_a_watch_without_a_window_says_so()
    {
        // The hosted backend has no boards of the day.
        using (var game = new GameHarness())
        {
            game.Engine.SetService(new BackendSource { Kind = "hosted" });
            game.Start(SceneNames.DailyBoard);
            game.Step(2);
            Assert.Equal([DailyBoardText.Unavailable], Texts(game, "BoardStatus"));
            game.Host.PressKey(Platform.Input.Key.Escape);
            game.StepSeconds(2);
            Assert.Equal(SceneNames.Menu, game.Engine.Scenes.ActiveName);
        }

        using var watching = new GameHarness();
        // Bea has a recording and ann has none, so the two buttons end in different messages:
        // Watch1 has bytes but no window to show them in, while Watch2 gets null from
        // RecordingAsync.
        watching.Engine.SetService<IRunBoard>(new MemoryRunBoard(Rows, new() { ["bea"] = [1, 2, 3] }));
        watching.Start(SceneNames.DailyBoard);
        watching.Step(2);
        watching.TapWidget("Watch1");
        watching.Step(2);
        Assert.Equal(["watching a run needs the game's window"], Texts(watching, "BoardStatus"));
        watching.TapWidget("Watch2");
        watching.Step(2);
        Assert.Equal(["ann's run cannot be watched"], Texts(watching, "BoardStatus"));
    }

    [Fact]
    public void A_run_watched_in_a_second_engine_leaves_the_game_as_it_was()
    {
        var bytes = DailyRecording();

        // Two games alike, one after the other; one watches a run in the middle, and both go on the same.
        var plain = Play(watch: null);
        // Both calls use the same seed and step counts, so the watched run is the one difference
        // between them, and any state it leaked would change a digest.
        Assert.Equal(plain, Play(watch: bytes));
    }

    /// <summary>
    /// Returns one digest for each of 120 frames, taken after three seconds of play and, when bytes
    /// are given, after a whole watched run.
    /// </summary>
    private static List<ulong> Play(byte[]? watch)
    {
        using var game = new GameHarness(seed: 11).Start(SceneNames.MainGame);
        game.StepSeconds(3);
        // These references are kept to compare by identity: a session swaps the static instances
        // for its guest's, and equal-looking new objects afterwards would not do.
        var manager = GameManager.Instance;
        var score = Score.Instance;
        // What is not a recording is refused with the reason, and the game's state is left alone.
        Assert.Null(WatchSession.Begin("not a run"u8.ToArray(), game.Engine.Log, holdAtEnd: false, [], out var refused));
        Assert.Contains("not a HeartMeter recording", refused, StringComparison.Ordinal);
        Assert.Same(manager, GameManager.Instance);
        if (watch is not null)
        {
            // The session is disposed at the end of this block, before the checks that the first
            // game's instances are back.
            using var session = WatchSession.Begin(watch, game.Engine.Log, holdAtEnd: false, [], out var problem);
            Assert.True(session is not null, problem);
            session.Start();
            Assert.NotSame(manager, GameManager.Instance);
            // Only the guest is stepped here. The outer game stands still meanwhile, so it resumes
            // on the very frame where it stopped.
            while (!session.Ended)
            {
                session.Step(1f / 60);
            }

            Assert.Null(session.Replay.Divergence);
            Assert.True(session.Guest.FindFirst<DailyRunner>()!.Dead, "the watched run plays to her death");
        }

        Assert.Same(manager, GameManager.Instance);
        Assert.Same(score, Score.Instance);
        var digests = new List<ulong>();
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            digests.Add(StateDigest.Of(game.Engine));
        }

        return digests;
    }

    private static byte[] DailyRecording()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-watch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The recorder wraps the scripted input and is also handed to the game as its input,
            // so what the game reads passes through it.
            var recorder = new InputRecorder(new Platform.Input.ScriptedInput(), Path.Combine(folder, "last-run.hmrec"));
            using var game = new GameHarness(seed: 2, input: recorder);
            game.Engine.SetService<IApartRecorder>(recorder);
            game.Engine.Settings.SetString(DailyRun.DateKey, DailyRun.DateText(DailyFixture.Day));
            // Seed 2 is given here as well as to the harness, so that the recording names the seed
            // the game runs on. Recording starts before the scene does, so the first frames are in
            // it.
            Assert.True(recorder.Start(game.Engine, RunDigest.Version, 2, SceneNames.Daily, out _));
            game.Start(SceneNames.Daily);
            DailyFixture.PlayToHerDeath(game);
            recorder.Finish();
            // The path comes from the run's own result, not from the one given to the recorder.
            // The bytes are read before the finally block deletes the folder.
            return File.ReadAllBytes(DailyRun.Finished!.Value.RecordingPath);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hidden widgets are left out, and the texts keep the order in which FindAll yields them. They
    /// are not grouped by prefix, which is why names and scores alternate in the expected rows.
    /// </summary>
    private static List<string> Texts(GameHarness game, params string[] prefixes) =>
        [.. game.Engine.FindAll<UiText>().Where(t => t.SceneObject.ActiveInHierarchy && prefixes.Any(p => t.SceneObject.Name.StartsWith(p, StringComparison.Ordinal))).Select(t => t.Text)];
}
