/*
 * Checks the assists (hold to tap, gentler hits, game speed) and the captions switch, from the
 * options page down to what they do in play. Tests set them through the widgets, a settings file
 * or AssistSettings, step the game frame by frame, and read back the settings, the clock, the
 * score or the presses a probe saw. A restart is played by a second harness fed the first one's
 * settings. The last tests compare recorded or seeded runs by their digests, resetting
 * ClassWideState between hosts so that nothing carries over from one run to the next.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;
using HeartMeter.Tests.Flow;
using HeartMeter.Tests.Player;

namespace HeartMeter.Tests.Options;

public sealed class AssistTests
{
    /// <summary>
    /// Walks from the menu to the assist page as a player would, and returns the harness it was
    /// given, so a caller can create, open and own it in one statement.
    /// </summary>
    private static GameHarness OpenAssistPage(GameHarness game)
    {
        game.Start(SceneNames.Menu);
        game.TapWidget("Options");
        game.TapWidget("OptionsAssist");
        Assert.True(OptionsMenu.Instance!.assist!.IsOpen);
        return game;
    }

    // The settings as the game left them on disk, read by a fresh start.
    private static GameHarness Reloaded(GameHarness game)
    {
        // Without the flush, the file could lack changes that are still held in memory.
        game.Engine.Settings.Flush();
        // The new harness gets the text of the file and not the folder, so the two games share no
        // data. The caller disposes both.
        return new GameHarness(settingsFile: File.ReadAllText(Path.Combine(game.DataFolder, Platform.Storage.SettingsStore.FileName)));
    }

    /// <summary>
    /// Single fails the test when no button or more than one has the name. Inactive ones are
    /// searched too, so a closed page does not hide its labels.
    /// </summary>
    private static string Label(GameHarness game, string button) =>
        game.Engine.FindAll<Platform.Ui.UiButton>(includeInactive: true).Single(b => b.SceneObject.Name == button).Label!.Text;

    /// <summary>
    /// The last column says whether the switch counts as an assist. Captions do not, so AnyOn stays
    /// false when they are switched on.
    /// </summary>
    [Theory]
    [InlineData("AssistHoldToTap", AssistSettings.HoldToTapKey, AssistMenu.HoldOn, AssistMenu.HoldOff, true)]
    [InlineData("AssistGentlerHits", AssistSettings.GentlerHitsKey, AssistMenu.GentlerOn, AssistMenu.GentlerOff, true)]
    [InlineData("AssistCaptions", AssistSettings.CaptionsKey, AssistMenu.CaptionsOn, AssistMenu.CaptionsOff, false)]
    public void Each_switch_is_off_at_first_stored_when_switched_and_kept_after_a_restart(string button, string key, string on, string off, bool isAssist)
    {
        using var game = OpenAssistPage(new GameHarness());
        Assert.Equal(off, Label(game, button));
        game.TapWidget(button);
        Assert.Equal(1, game.Engine.Settings.GetInt(key, 0));
        Assert.Equal(on, Label(game, button));
        Assert.Equal(isAssist, AssistSettings.AnyOn(game.Engine.Settings));

        using var again = OpenAssistPage(Reloaded(game));
        Assert.Equal(on, Label(again, button));
        again.TapWidget(button);
        // The fallback of -1 tells a stored 0 from a missing key: switching off must write the 0.
        Assert.Equal(0, again.Engine.Settings.GetInt(key, -1));
        Assert.False(AssistSettings.AnyOn(again.Engine.Settings));
    }

    [Fact]
    public void The_game_speed_steps_by_ten_down_to_half_reaches_the_clock_and_is_kept_after_a_restart()
    {
        using var game = OpenAssistPage(new GameHarness());
        // The arrow keys act on the focused widget, so the focus has to move to the speed row
        // first.
        game.Press(Key.DownArrow);
        Assert.Equal("AssistGameSpeed", game.FocusedName());
        game.Press(Key.LeftArrow);
        Assert.Equal(90, game.Engine.Settings.GetInt(AssistSettings.GameSpeedKey));
        // Six more steps from 90 would reach 30; the speed stops at 50.
        game.Press(Key.LeftArrow, 6);
        Assert.Equal(50, game.Engine.Settings.GetInt(AssistSettings.GameSpeedKey));
        Assert.Equal("50%", game.Engine.Find("AssistGameSpeedValue")!.Get<Platform.Ui.UiText>()!.Text);
        Assert.Equal(0.5f, game.Engine.Time.Pace);

        // Esc steps back to the options, then out.
        game.Press(Key.Escape);
        Assert.False(OptionsMenu.Instance!.assist!.IsOpen);
        Assert.True(OptionsMenu.Instance.IsOpen);
        Assert.Equal("OptionsAssist", game.FocusedName());

        // No page is opened after this reload, so the pace checked next must have come from the
        // file at start-up.
        using var again = Reloaded(game);
        Assert.Equal(0.5f, again.Engine.Time.Pace);
        Assert.True(AssistSettings.AnyOn(again.Engine.Settings));
    }

    // A hand-edited file: held to 50..100 on load, and a speed off the 10 % grid set to the nearest step.
    [Theory]
    [InlineData("""{"ints": {"AssistGameSpeed": 20}}""", 50, "out of its range")]
    [InlineData("""{"ints": {"AssistGameSpeed": 250}}""", 100, "out of its range")]
    [InlineData("""{"ints": {"AssistGameSpeed": 73}}""", 70, "AssistGameSpeed 73 is not one of the game's speeds; it is set to 70 %.")]
    [InlineData("""{"ints": {"AssistGameSpeed": 100}}""", 100, null)]
    [InlineData("""{"floats": {"AssistGameSpeed": 0.5}}""", 100, null)]
    public void A_stored_speed_out_of_range_or_off_the_steps_is_held_to_them(string file, int speed, string? logged)
    {
        using var game = new GameHarness(settingsFile: file);
        Assert.Equal(speed, AssistSettings.GameSpeed(game.Engine.Settings));
        Assert.Equal(speed / 100f, game.Engine.Time.Pace);
        // Where a value was corrected, the log must say so and the settings must hold the new
        // value, as 73 becomes 70. The two rows without a message have nothing to correct: 100 is
        // valid, and a float under this key is not read as the speed, which leaves the default of
        // 100.
        if (logged is not null)
        {
            Assert.True(game.Host.Logged(logged), $"the log should say \"{logged}\"");
            Assert.Equal(speed, game.Engine.Settings.GetInt(AssistSettings.GameSpeedKey));
        }
    }

    [Fact]
    public void Stored_switches_out_of_range_are_held_to_on_or_off()
    {
        // Values outside 0 and 1 go to the nearer end: 5 and 2 count as on, -3 as off.
        using var game = new GameHarness(settingsFile: """{"ints": {"AssistHoldToTap": 5, "AssistGentlerHits": -3, "Captions": 2}}""");
        Assert.True(AssistSettings.HoldToTap(game.Engine.Settings));
        Assert.False(AssistSettings.GentlerHits(game.Engine.Settings));
        Assert.True(AssistSettings.Captions(game.Engine.Settings));
    }

    // Frames of 0.05 s of real time, as the apple's own steps are.
    [Theory]
    [InlineData(50)]
    [InlineData(80)]
    [InlineData(100)]
    public void The_game_speed_scales_game_time_per_real_second_and_composes_with_the_apple(int speed)
    {
        using var floor = new HeroineFloor(0.05f, StoreKeys.UnlockedApple);
        var engine = floor.Harness.Engine;
        AssistSettings.SetGameSpeed(engine, speed);
        var pace = speed / 100f;
        var time = engine.Time;

        var (game0, real0) = (time.Time, time.RealTime);
        floor.Harness.Step(20);
        // Twenty frames of 0.05 s make one real second, so at 80 % the game clock moves on by 0.8
        // s. Differences are used because both clocks have already run.
        Assert.Equal(pace, (time.Time - game0) / (time.RealTime - real0), 4);

        // The apple's scale on top: each frame's game time is real × apple × speed, and the apple still
        // hands back exactly 1.
        floor.Harness.Host.PressKey(Key.A);
        floor.Harness.Step();
        for (var i = 0; i < 30; i++)
        {
            // The scale is read before the step, as that is the value the coming frame is measured
            // by.
            var (before, scale) = (time.Time, time.TimeScale);
            // Guards the loop: all 30 frames, 1.5 real seconds, must fall while the apple is still
            // slowing time.
            Assert.True(scale < 1);
            floor.Harness.Step();
            Assert.Equal(0.05f * scale * pace, time.Time - before, 5);
        }

        floor.Harness.StepSeconds(1);
        // Compared exactly, since a scale left slightly off 1 would slow the rest of the game.
        Assert.Equal(1f, time.TimeScale);
        // The physics step has to return to its normal 0.02 s along with the scale.
        Assert.Equal(0.02f, time.FixedDeltaTime);
        (game0, real0) = (time.Time, time.RealTime);
        // Measured again once the apple is over: the chosen speed must have outlived it.
        floor.Harness.Step(20);
        Assert.Equal(pace, (time.Time - game0) / (time.RealTime - real0), 4);
    }

    // Physics goes by game time: at half speed a push carries her as far as at full speed in twice the real time.
    [Fact]
    public void At_half_speed_a_push_carries_her_as_far_in_twice_the_real_time()
    {
        // Each call builds its own floor, so the runs start alike and differ just in speed and
        // frame count.
        float Travel(int speed, int frames)
        {
            using var floor = new HeroineFloor(1f / 60f, StoreKeys.UnlockedAirJump);
            AssistSettings.SetGameSpeed(floor.Harness.Engine, speed);
            var from = floor.BodyAt;
            floor.TapWorld(from + new Vector3(6, 2, 0));
            floor.Harness.Step(frames);
            return floor.BodyAt.X - from.X;
        }

        var full = Travel(100, 40);
        // Makes sure she moved at all, or the comparison below could hold between two runs that
        // stood still.
        Assert.True(full > 1, $"the push should carry her, went {full}");
        // 40 frames at full speed and 80 at half speed are both 2/3 s of game time. One decimal
        // place is enough, as the frames cut the flight into different steps.
        Assert.Equal(full, Travel(50, 80), 1);

        // Early in the flight, while she is fast: half as much game time has carried her clearly less far.
        var early = Travel(100, 10);
        // Ten frames are 1/6 s of real time but 1/12 s of game time at half speed. This catches a
        // speed setting that never reaches the physics, though by the later check she would have
        // come to rest at the same place.
        Assert.True(Travel(50, 10) < 0.75f * early, "in the same real time she should have gone less far");
    }

    /// <summary>
    /// Listens for presses in the way game code does, so it sees the repeats made by hold to tap as
    /// well as real presses.
    /// </summary>
    private sealed class PressProbe : Component
    {
        /// <summary>
        /// The frame number of each press that was not on a widget, so a test can check the spacing
        /// as well as the count.
        /// </summary>
        public List<long> Frames { get; } = [];

        public int OnWidgets { get; private set; }

        /// <summary>
        /// Keeps counting while the game is paused; otherwise a repeat made during a pause would go
        /// unseen.
        /// </summary>
        protected override void PausedUpdate() => Update();

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                if (Input.IsPointerOverUi)
                {
                    OnWidgets++;
                }
                else
                {
                    Frames.Add(Time.FrameCount);
                }
            }
        }
    }

    // 60 frames a second: a tap at once, then one each 18 frames (0.3 s) while held, none once let go.
    [Theory]
    [InlineData(true, false, new long[] { 0, 18, 36, 54 })]
    [InlineData(true, true, new long[] { 0, 18, 36, 54 })]
    [InlineData(false, false, new long[] { 0 })]
    [InlineData(false, true, new long[] { })]
    public void Held_the_pointer_or_Space_taps_again_every_three_tenths_of_a_second(bool assist, bool bySpace, long[] taps)
    {
        using var floor = new HeroineFloor(1f / 60f, StoreKeys.UnlockedAirJump);
        var game = floor.Harness;
        AssistSettings.Set(game.Engine, AssistSettings.HoldToTapKey, assist);
        var probe = game.Engine.CreateObject("Probe").Add<PressProbe>();
        var at = floor.ScreenOf(floor.BodyAt + new Vector3(3, 3, 0));
        // The pointer is placed before any press because a tap by Space also pushes her towards
        // it.
        game.Host.Input.MovePointer(at.X, at.Y);
        game.Step();
        var from = floor.BodyAt;

        if (bySpace)
        {
            game.Host.Input.KeyDown(Key.Space);
        }
        else
        {
            game.Host.Input.PointerDown(at.X, at.Y);
        }

        game.Step();
        // The step above is the one in which the press is seen, so its frame is the zero that the
        // expected taps are counted from.
        var start = game.Engine.Time.FrameCount;
        // In 60 frames the repeats fall at 18, 36 and 54; the next would be at 72, after the
        // release.
        game.Step(60);
        if (bySpace)
        {
            game.Host.Input.KeyUp(Key.Space);
        }
        else
        {
            game.Host.Input.PointerUp();
        }

        // Runs past frame 72, so a repeat that went on after the release would show up.
        game.Step(60);
        // With the assist off, a held pointer gives its one press and Space gives none, since
        // Space is a tap only as part of the assist.
        Assert.Equal(taps, probe.Frames.Select(f => f - start));
        if (taps.Length > 1)
        {
            Assert.True(floor.BodyAt.X - from.X > 2, "each tap should have pushed her on towards the pointer");
        }
    }

    [Fact]
    public void Held_on_a_widget_or_in_a_paused_game_the_pointer_taps_nothing_more()
    {
        using var floor = new HeroineFloor(1f / 60f, StoreKeys.UnlockedApple);
        var game = floor.Harness;
        AssistSettings.Set(game.Engine, AssistSettings.HoldToTapKey, true);
        var probe = game.Engine.CreateObject("Probe").Add<PressProbe>();
        game.Step();
        game.Engine.Paused = true;
        var at = floor.ScreenOf(floor.BodyAt + new Vector3(3, 3, 0));
        game.Host.Input.PointerDown(at.X, at.Y);
        game.Step(60);
        // The press itself still arrives in a paused game; the 60 frames held after it must add
        // nothing.
        Assert.Single(probe.Frames);
        game.Host.Input.PointerUp();
        game.Step();
        game.Engine.Paused = false;
        // Cleared so that the second half counts from zero. OnWidgets needs no reset, as the first
        // press was not on a widget.
        probe.Frames.Clear();

        // Pressed on the apple's button and held there: the one press, no repeats.
        var button = Overlay.Instance!.appleButton!.SceneObject;
        game.Host.Input.PointerDown(button.Position.X, button.Position.Y);
        game.Step(60);
        game.Host.Input.PointerUp();
        game.Step();
        Assert.Equal(1, probe.OnWidgets);
        Assert.Empty(probe.Frames);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 4)]
    [InlineData(10, 5)]
    public void Gentler_hits_cost_half_rounded_up(int damage, int gentle)
    {
        // Each damage is tried with the assist off and on, so the normal cost is pinned down too.
        foreach (var on in new[] { false, true })
        {
            using var floor = new HeroineFloor();
            AssistSettings.Set(floor.Harness.Engine, AssistSettings.GentlerHitsKey, on);
            // Hits are paid for in score, so a known score of 100 lets the cost be read off as a
            // difference.
            FlowKit.ScoreTo(100);
            var heroine = floor.Heroine;

            heroine.TakeFlatHit(damage);
            // A hit of 3 leaves 97 normally and 98 with the assist.
            Assert.Equal(100 - (on ? gentle : damage), FlowKit.Score.score);

            // A skull's mounting hit: its cost grows with the hits, then is halved.
            heroine.consequentHits = 3;
            // Worked out before the hit, from the same multiplier and hit count the heroine has at
            // that moment.
            var full = Mirabow.HitCost(heroine.consequentHitMultiplier, 3, damage);
            var before = FlowKit.Score.score;
            heroine.TakeMountingHit(damage, 0);
            // Integer division rounds down, so taking the half away rounds the cost up: 7 - 3 = 4.
            Assert.Equal(on ? full - (full / 2) : full, before - FlowKit.Score.score);
        }
    }

    [Fact]
    public void A_falling_skull_block_costs_half_with_gentler_hits()
    {
        // Drops a block on her on a fresh floor and returns what the score lost, so the two runs
        // cannot affect each other.
        int Cost(bool gentle)
        {
            using var floor = new HeroineFloor();
            var game = floor.Harness;
            AssistSettings.Set(game.Engine, AssistSettings.GentlerHitsKey, gentle);
            FlowKit.ScoreTo(100);
            var block = game.Engine.Spawn(GameAssets.For(game.Engine).SkullBlock, floor.BodyAt + new Vector3(0, 2.5f, 0), Quaternion.Identity);
            // An odd damage shows the rounding: 7 costs 4 and not 3.
            block.damage = 7;
            // Waits for the score to fall instead of counting frames, and fails with a message if
            // the block never lands.
            Assert.True(game.Host.StepUntil(() => FlowKit.Score.score < 100, 180), "the block should have fallen on her");
            return 100 - FlowKit.Score.score;
        }

        Assert.Equal(7, Cost(false));
        Assert.Equal(4, Cost(true));
    }

    [Fact]
    public void A_best_made_with_an_assist_on_is_noted_on_the_high_scores_and_one_made_without_is_not()
    {
        using var game = FlowKit.StartAt(1);
        AssistSettings.Set(game.Engine, AssistSettings.GentlerHitsKey, true);
        // 40 above the best so far, so this run sets a new best while an assist is on.
        FlowKit.ScoreTo(Score.highScore + 40);
        Assert.True(AssistSettings.BestWithAssists(game.Engine.Settings));
        game.Engine.Scenes.LoadNow(SceneNames.HighScores);
        game.Step(2);
        Assert.True(game.Engine.Find(AssistNote.Name) is { ActiveInHierarchy: true });
        Assert.Equal(AssistNote.Text, game.Engine.Find(AssistNote.Name)!.GetInChildren<Platform.Ui.UiText>()!.Text);

        // Captions alone are no assist; a better best made so drops the note.
        AssistSettings.Set(game.Engine, AssistSettings.GentlerHitsKey, false);
        AssistSettings.Set(game.Engine, AssistSettings.CaptionsKey, true);
        game.Engine.Scenes.LoadNow(SceneNames.MainGame);
        game.Step(2);
        // The new best must beat the stored one, or the note would have no reason to go.
        FlowKit.ScoreTo(game.Engine.Settings.GetInt(StoreKeys.HighScore) + 10);
        // The flag is removed altogether and not stored as 0, which is why HasKey is asked.
        Assert.False(game.Engine.Settings.HasKey(AssistSettings.BestWithAssistsKey));
        game.Engine.Scenes.LoadNow(SceneNames.HighScores);
        game.Step(2);
        Assert.Null(game.Engine.Find(AssistNote.Name));
    }

    // The recording's settings say what a run started with; an assist switched on in play is marked on its frame.
    [Fact]
    public void A_recording_carries_the_assists_it_started_with_and_marks_one_switched_on_in_play()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-assist-rec-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "run.hmrec");
        try
        {
            var player = new ScriptedInput();
            var recorder = new InputRecorder(player, file);
            // The recorder wraps the scripted player and so notes the input the game is given. The
            // speed of 70 makes this a run that starts assisted.
            using (var game = new GameHarness(settingsFile: """{"ints": {"AssistGameSpeed": 70}}""", input: recorder))
            {
                void Tap(string name)
                {
                    // The position is looked up at each tap, because the widgets come and go with
                    // the pages.
                    var widget = game.Engine.Find(name)!;
                    player.Tap(widget.Position.X, widget.Position.Y);
                    game.Step(2);
                }

                // Recording starts before the scene is loaded, so the run is covered from its
                // first frame.
                Assert.True(recorder.Start(game.Engine, RunDigest.Version, 3, SceneNames.TestFloor, out var problem), problem);
                game.Start(SceneNames.TestFloor);
                game.Step(30);
                PauseMenu.Instance!.Open();
                game.Step();
                Tap("PauseOptions");
                Tap("OptionsAssist");
                Tap("AssistHoldToTap"); // assisted from the start already: no mark
                Tap("AssistHoldToTap");
                // Hold to tap is off again after its second tap, so returning to full speed leaves
                // no assist on. Gentler hits, further down, is then the first one switched on in
                // play.
                AssistSettings.SetGameSpeed(game.Engine, 100);
                Tap("AssistCaptions"); // no assist
                // Taken just before the tap, as the index the next recorded frame will have.
                var switchedAt = recorder.Frames;
                Tap("AssistGentlerHits");
                recorder.Finish();

                var (recording, loadProblem) = Recording.Load(file);
                Assert.Null(loadProblem);
                // The recording keeps the settings from its start: 70, although the speed was set
                // to 100 during play.
                Assert.Contains("\"AssistGameSpeed\":70", recording!.Settings, StringComparison.Ordinal);
                // Collects the marks of all frames, so a stray mark from any of the earlier taps
                // would fail the comparison too.
                var marks = recording.Frames.Select((f, i) => (f, i)).Where(x => x.f.HasMarks).Select(x => (x.f.Marks.Single(), x.i)).ToList();
                // The button clicks as the finger lifts, the frame after it went down.
                Assert.Equal([(AssistSettings.RecordingMark, switchedAt + 1)], marks);
            }
        }
        finally
        {
            // The folder may not exist if the test failed before anything was written to it.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // The repeats are made from the held input, not recorded as presses: a replay makes them again, the same.
    [Fact]
    public void A_run_with_the_assists_on_and_the_pointer_held_replays_to_the_same_digests()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-assist-replay-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "run.hmrec");
        try
        {
            // Clears state that earlier tests in the same process may have left, which would make
            // the recording start differently from its replay.
            ClassWideState.ResetForNewRun();
            var player = new ScriptedInput();
            var recorder = new InputRecorder(player, file);
            using (var host = new HeadlessHost(9, Path.Combine(folder, "data"), input: recorder))
            {
                // The settings are stored before the game is registered and the recording starts,
                // so they become part of the recorded starting state.
                host.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
                host.Engine.Settings.SetInt(AssistSettings.GameSpeedKey, 60);
                host.Engine.Settings.SetInt(AssistSettings.HoldToTapKey, 1);
                GameContent.Register(host.Engine);
                recorder.Describe = () => RunDigest.Describe(host.Engine);
                Assert.True(recorder.Start(host.Engine, RunDigest.Version, 9, SceneNames.TestFloor, out var problem), problem);
                host.Engine.Scenes.LoadNow(SceneNames.TestFloor);
                host.StepSeconds(1);
                // Three holds in different places, each 1.6 s long, which leaves time for several
                // repeats per hold.
                foreach (var (x, y) in new[] { (800f, 900f), (250f, 1300f), (700f, 700f) })
                {
                    player.PointerDown(x, y);
                    host.StepSeconds(1.6f);
                    player.PointerUp();
                    host.StepSeconds(0.5f);
                }

                recorder.Finish();
            }

            var (recording, _) = Recording.Load(file);
            Assert.Equal(3, recording!.Frames.Count(f => f.Input.PointerPressed)); // the player's three presses, no repeats
            ClassWideState.ResetForNewRun();
            var replay = new InputReplay(recording);
            // The replay takes its seed, settings and scene from the recording, so nothing from
            // the first host is needed.
            using (var host = new HeadlessHost(recording.Seed, null, input: replay))
            {
                // Put in place before the game is registered, in the same order as in the recorded
                // run.
                Assert.True(host.Engine.Settings.ReplaceAll(recording.Settings));
                GameContent.Register(host.Engine);
                replay.Describe = () => RunDigest.Describe(host.Engine);
                replay.Attach(host.Engine);
                host.Engine.Scenes.LoadNow(recording.Scene);
                while (!replay.Finished)
                {
                    host.Step();
                }
            }

            Assert.Null(replay.Divergence);
            // Every recorded digest has to be met, so a replay that stopped early would not pass.
            Assert.Equal(recording.Digests.Count, replay.DigestsMatched);
            // The script lasts 1 + 3 × (1.6 + 0.5) = 7.3 seconds, so at least seven digests are
            // expected. This keeps the equality above from holding with none at all.
            Assert.True(replay.DigestsMatched >= 7);
        }
        finally
        {
            // Also reset on failure, so a broken run does not disturb the tests after it.
            ClassWideState.ResetForNewRun();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // At 100 % the game is the game without assists: a seeded autopilot run gives the same digests, second by
    // second, with the keys absent and with them stored at full speed after a slower spell.
    [Fact]
    public void At_full_speed_a_seeded_run_gives_the_same_digests_as_one_with_no_assist_settings()
    {
        // Plays one seeded run and returns its digests. With stored set, the assists are first
        // stored as on and then switched back, which leaves their keys behind at neutral values.
        List<ulong> Digests(bool stored)
        {
            ClassWideState.ResetForNewRun();
            var pilot = new Autopilot(null, AutopilotMode.Always, 6);
            using var host = new HeadlessHost(6, null, input: pilot);
            if (stored)
            {
                // Set before the game is registered, so that the slower speed is what the game
                // starts with.
                host.Engine.Settings.SetInt(AssistSettings.GameSpeedKey, 50);
                host.Engine.Settings.SetInt(AssistSettings.HoldToTapKey, 1);
            }

            GameContent.Register(host.Engine);
            if (stored)
            {
                // Goes through AssistSettings, as the options page's changes must, so that the
                // clock changes along with the stored value.
                AssistSettings.SetGameSpeed(host.Engine, 100);
                AssistSettings.Set(host.Engine, AssistSettings.HoldToTapKey, false);
                AssistSettings.Set(host.Engine, AssistSettings.GentlerHitsKey, false);
            }

            pilot.Bind(host.Engine);
            host.Engine.Scenes.LoadNow(SceneNames.Menu);
            var digests = new List<ulong>();
            // Takes 40 digests, one after each 60 frames, so a difference shows roughly when the
            // two runs parted.
            for (var second = 0; second < 40; second++)
            {
                host.Step(60);
                digests.Add(StateDigest.Of(host.Engine));
            }

            ClassWideState.ResetForNewRun();
            return digests;
        }

        // The lists are compared item by item, in order, so a difference that evened out later
        // would still fail.
        Assert.Equal(Digests(stored: false), Digests(stored: true));
    }
}
