/*
 * Rebinds actions the way a player does and checks the row text, the on-screen hints, the stored
 * string and the key that then acts. The page is reached with OpenControls or the same steps by
 * hand, and Bind walks the focus to a row with Reach, starts the capture and leaves the outcome
 * for the caller to assert. Malformed strings are loaded straight from a settings file, and the
 * last test records a run under custom bindings and replays it. The helpers depend on the arrows
 * and Return keeping their menu roles, so a test that moves one of those must navigate differently
 * afterwards.
 */
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;
using HeartMeter.Tests.Player;

namespace HeartMeter.Tests.Options;

public sealed class ControlsTests
{
    private static ControlsPage Page => OptionsMenu.Instance!.controlsPage!;

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when no active text has the name or
    /// when two do. Inactive objects are filtered out, so hidden widgets may share a name with the
    /// visible one.
    /// </summary>
    private static string Text(GameHarness game, string name) =>
        game.Engine.FindAll<UiText>().Single(t => t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy).Text;

    /// <summary>
    /// Rows are named from the enum member, so ControlAction.Apple is looked up as "KeyApple";
    /// renaming a member breaks the lookup.
    /// </summary>
    private static string RowText(GameHarness game, ControlAction action) =>
        game.Engine.FindAll<UiButton>().Single(b => b.SceneObject.Name == "Key" + action).Label!.Text;

    // From play, as a keyboard player gets there: Esc, Options, Controls.
    private static void OpenControls(GameHarness game)
    {
        game.Press(Key.Escape);
        Reach(game, "PauseOptions");
        game.Press(Key.Return);
        Reach(game, "OptionsControls");
        game.Press(Key.Return);
        Assert.True(Page.IsOpen);
    }

    // Up or down to the widget's row, then along it, with the arrow keys.
    private static void Reach(GameHarness game, string name)
    {
        // Forty presses is a cap, so a widget that can't be reached ends in the assertion below
        // instead of an endless loop.
        for (var i = 0; i < 40 && game.FocusedName() != name; i++)
        {
            var target = game.Engine.Ui.Focusables().Single(c => c.SceneObject.Name == name).SceneObject.Position;
            var at = game.Engine.Ui.Focused?.SceneObject.Position ?? target;
            // Y grows upwards here, so a lower target needs Down. A gap of more than 1 counts as
            // another row and is closed first; X decides only after that. From (100, 400) to (300,
            // 200) the 200 gap in Y gives Down until the rows match, then Right. With nothing
            // focused, Down brings the focus up.
            game.Press(game.Engine.Ui.Focused is null ? Key.DownArrow
                : MathF.Abs(target.Y - at.Y) > 1 ? (target.Y < at.Y ? Key.DownArrow : Key.UpArrow)
                : target.X < at.X ? Key.LeftArrow : Key.RightArrow);
        }

        Assert.Equal(name, game.FocusedName());
    }

    /// <summary>
    /// Ends right after the key press without checking that it was accepted, because a key in use
    /// is refused and the capture then stays open. It needs the controls page open and the arrows
    /// still bound.
    /// </summary>
    private static void Bind(GameHarness game, ControlAction action, Key key)
    {
        Reach(game, "Key" + action);
        game.Press(Key.Return);
        Assert.Equal(action, Page.Capturing);
        Assert.Equal(ControlsPage.Waiting, RowText(game, action));
        game.Press(key);
    }

    [Fact]
    public void A_rebound_apple_fires_on_its_new_key_not_the_old_and_the_binding_survives_a_restart()
    {
        string settingsFile;
        using (var floor = new HeroineFloor(1f / 20f, StoreKeys.UnlockedApple))
        {
            var game = floor.Harness;
            var time = game.Engine.Time;
            Assert.Equal("A", Text(game, "Label")); // the apple's badge, the only ability shown

            OpenControls(game);
            Bind(game, ControlAction.Apple, Key.Q);
            Assert.Null(Page.Capturing);
            Assert.Equal("Q", RowText(game, ControlAction.Apple));
            // Only the changed action is written; the others stay out of the stored string and
            // keep coming from the defaults.
            Assert.Equal("Apple=Q", game.Engine.Settings.GetString(Controls.StoreKey));

            game.Press(Key.Escape, 3); // out of the controls, the options and the pause
            Assert.False(game.Engine.Paused);
            Assert.Equal("Q", Text(game, "Label"));

            // The old key goes first, while time still runs at 1. After Q has slowed time, this
            // check could not tell whether A did anything.
            game.Press(Key.A);
            Assert.Equal(1f, time.TimeScale);
            game.Press(Key.Q);
            Assert.True(time.TimeScale < 1, "the apple slows time on its new key");

            // The flush has to come before the read, so that the text handed to the second harness
            // holds the new binding.
            game.Engine.Settings.Flush();
            settingsFile = File.ReadAllText(Path.Combine(game.DataFolder, Platform.Storage.SettingsStore.FileName));
        }

        using var again = new GameHarness(settingsFile: settingsFile);
        Assert.Equal(new Binding(Key.Q), Controls.Of(again.Engine, ControlAction.Apple));
        // Shout has no entry in the stored string, so this shows that a partial string leaves the
        // other actions on their defaults.
        Assert.Equal(Controls.Default(ControlAction.Shout), Controls.Of(again.Engine, ControlAction.Shout));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_Esc_keeps_the_old_and_reset_puts_every_key_back()
    {
        using var game = new GameHarness().Start(SceneNames.TestFloor);
        game.Step(10);
        OpenControls(game);

        // S is Shout's default key, which makes it the clash.
        Bind(game, ControlAction.Apple, Key.S);
        Assert.Equal("S is already used for Shout.", Text(game, "ControlsMessage"));
        Assert.Equal(ControlAction.Apple, Page.Capturing); // still waiting for a free key
        Assert.Equal(Key.A, Controls.Of(game.Engine, ControlAction.Apple).Key);

        game.Press(Key.Escape);
        Assert.Null(Page.Capturing);
        Assert.True(Page.IsOpen, "Esc ends the wait, not the screen");
        Assert.Equal("Apple keeps A.", Text(game, "ControlsMessage"));
        Assert.Equal("A", RowText(game, ControlAction.Apple));
        // Neither the refused key nor the cancelled wait wrote anything: the entry is absent, not
        // stored with the default in it.
        Assert.False(game.Engine.Settings.HasKey(Controls.StoreKey));

        // A gamepad button goes beside the key; the keys the menus use can move too.
        Bind(game, ControlAction.Apple, Key.PadX);
        // The pad button fills the binding's second slot and leaves A in the first, which is why
        // the row reads "A / Pad X".
        Assert.Equal(new Binding(Key.A, Key.PadX), Controls.Of(game.Engine, ControlAction.Apple));
        Assert.Equal("A / Pad X", RowText(game, ControlAction.Apple));
        Bind(game, ControlAction.Down, Key.J);
        // Focus is still on the Down row. The old arrow must leave it there and J must move it,
        // which proves that menu navigation reads the bindings too.
        var before = game.FocusedName();
        game.Press(Key.DownArrow);
        Assert.Equal(before, game.FocusedName());
        game.Press(Key.J);
        Assert.NotEqual(before, game.FocusedName());

        game.TapWidget("ControlsReset"); // the arrows no longer move down

        // Reset removes the stored entry instead of writing the defaults out, so later reads fall
        // through to Controls.Default.
        Assert.False(game.Engine.Settings.HasKey(Controls.StoreKey));
        Assert.All(Controls.Actions, a => Assert.Equal(Controls.Default(a), Controls.Of(game.Engine, a)));
        Assert.Equal("A", RowText(game, ControlAction.Apple));
        Assert.Equal("Down / Pad Down", RowText(game, ControlAction.Down));
    }

    [Fact]
    public void The_hints_show_the_bound_keys()
    {
        using var game = new GameHarness();
        // Stored before the scene starts, so the overlay is built with these keys. The arrows,
        // Return and Pause are not listed and keep their defaults, which the walk below relies on.
        game.Engine.Settings.SetString(Controls.StoreKey, "Apple=Q;Shout=W;Gun=PageDown;Back=Backspace;Mute=N");
        foreach (var unlock in new[] { StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun })
        {
            game.Engine.Settings.SetInt(unlock, 1);
        }

        game.Start(SceneNames.TestFloor);
        game.Step(30);
        var overlay = Overlay.Instance!;
        Assert.Equal("Q", overlay.appleButton!.Label!.Text);
        Assert.Equal("W", overlay.shoutButton!.Label!.Text);
        Assert.Equal("Page Down", overlay.gunActivator!.keyText!.Text);

        // Back is on Backspace in this run, so that key opens the pause menu, and the way to the
        // controls is walked by hand because OpenControls presses Escape.
        game.Press(Key.Backspace);
        Assert.True(game.Engine.Paused);
        Assert.Equal("Backspace or P to play on · N to mute", Text(game, "PauseHint"));

        // Bound again from the options: back on the pause card, the hint has it.
        Reach(game, "PauseOptions");
        game.Press(Key.Return);
        Reach(game, "OptionsControls");
        game.Press(Key.Return);
        Bind(game, ControlAction.Pause, Key.O);
        // Two presses leave the controls and then the options; a third would close the pause card
        // whose hint is read next.
        game.Press(Key.Backspace, 2);
        Assert.True(game.Engine.Paused);
        Assert.Equal("Backspace or O to play on · N to mute", Text(game, "PauseHint"));
    }

    /// <summary>
    /// Each string breaks one rule: an unknown key name, a number (which .NET enum parsing would
    /// accept by itself), a pad button in the key's place, an unknown action, a clash with Shout's
    /// default S, and a second half that is no pad button. In the last case the valid Q is dropped
    /// along with it, so Apple still reads "A".
    /// </summary>
    [Theory]
    [InlineData("Apple=Nope", "does not name a key", "A")]
    [InlineData("Apple=97", "does not name a key", "A")]
    [InlineData("Apple=PadX", "does not name a key", "A")]
    [InlineData("Fly=Q;Shout=W", "names no action", "A")]
    [InlineData("Apple=S", "to two actions", "A")]
    [InlineData("Apple=Q/Escape", "does not name a key", "A")]
    public void A_stored_binding_that_does_not_read_falls_back_to_the_default_with_a_log_line(string stored, string said, string apple)
    {
        // The string is pasted into the JSON unescaped, so a new case must not contain quotes or
        // backslashes.
        using var game = new GameHarness(settingsFile: "{\"strings\": {\"Controls\": \"" + stored + "\"}}");
        game.Start(SceneNames.Menu);
        Assert.Equal(apple, Controls.Name(game.Engine, ControlAction.Apple));
        Assert.Contains(game.Host.LogLines, l => l.Text.StartsWith("Controls:", StringComparison.Ordinal) && l.Text.Contains(said, StringComparison.Ordinal));
        // One bad entry must not leave any action without a key, so the whole list is checked and
        // not just Apple.
        Assert.All(Controls.Actions, a => Assert.NotEqual(Key.None, Controls.Of(game.Engine, a).Key));
        if (stored.StartsWith("Fly", StringComparison.Ordinal))
        {
            Assert.Equal("W", Controls.Name(game.Engine, ControlAction.Shout)); // the good entry beside it stays
        }
    }

    [Fact]
    public void A_run_with_its_own_bindings_replays_to_its_digests_under_them()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bound-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "run.hmrec");
        try
        {
            // Static state outlives a host, so it is reset before the recording, before the replay
            // and in the finally block. Without the second reset the replay would begin with what
            // the first run left behind and could diverge.
            ClassWideState.ResetForNewRun();
            var player = new ScriptedInput();
            var recorder = new InputRecorder(player, file);
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            // The file must exist before the host is created on this folder, since the run takes
            // its unlocks and bindings from it.
            File.WriteAllText(Path.Combine(data, Platform.Storage.SettingsStore.FileName), """{"ints": {"UnlockedApple": 1, "UnlockedShout": 1}, "strings": {"Controls": "Apple=Q;Shout=W"}}""");
            using (var host = new HeadlessHost(5, data, input: recorder))
            {
                GameContent.Register(host.Engine);
                recorder.Describe = () => RunDigest.Describe(host.Engine);
                // Recording starts before the scene loads, so the run is captured from its first
                // frame.
                Assert.True(recorder.Start(host.Engine, RunDigest.Version, 5, SceneNames.TestFloor, out var problem), problem);
                host.Engine.Scenes.LoadNow(SceneNames.TestFloor);
                host.StepSeconds(1.5f);
                player.PressKey(Key.Q);
                host.Step(2);
                Assert.True(host.Engine.Time.TimeScale < 1, "Q is the apple in this run");
                host.StepSeconds(3);
                player.PressKey(Key.W);
                player.Tap(700, 900);
                host.StepSeconds(3);
                // Finished while the host is still alive, because Describe reads its engine.
                recorder.Finish();
            }

            ClassWideState.ResetForNewRun();
            var (recording, loadProblem) = Recording.Load(file);
            Assert.Null(loadProblem);
            var replay = new InputReplay(recording!);
            using var again = new HeadlessHost(recording!.Seed, dataFolder: null, input: replay);
            // Apple=Z is a decoy: if ReplaceAll left it in place, the recorded Q would not slow
            // time and the digests would differ.
            again.Engine.Settings.SetString(Controls.StoreKey, "Apple=Z"); // the player's own, replaced by the recording's
            Assert.True(again.Engine.Settings.ReplaceAll(recording.Settings));
            GameContent.Register(again.Engine);
            replay.Describe = () => RunDigest.Describe(again.Engine);
            replay.Attach(again.Engine);
            again.Engine.Scenes.LoadNow(recording.Scene);
            while (!replay.Finished)
            {
                again.Step();
            }

            Assert.Null(replay.Divergence);
            // A null Divergence alone would also pass if nothing had been compared. The run lasts
            // 1.5 + 3 + 3 seconds plus two frames, about 7.5, so at one digest a second six
            // matches leave a little room.
            Assert.True(replay.DigestsMatched >= 6, $"a digest a second, {replay.DigestsMatched} matched");
        }
        finally
        {
            ClassWideState.ResetForNewRun();
            // A failure before the folder was made also ends up here, and Delete would throw on a
            // missing folder and hide the real error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
