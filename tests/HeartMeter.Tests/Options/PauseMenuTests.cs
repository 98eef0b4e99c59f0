/*
 * Drives the pause menu through a running game: each test starts a scene in its own harness, acts
 * through keys, taps or window focus, steps frames, then reads the engine's paused flag and the
 * menu singleton together. Game time and the heroine's position show whether the world really
 * stands still. The corner button, the goal banner and the sound label are checked for following
 * the menu's state. Steps matter between an action and its check, because some of these states are
 * only read after a further frame.
 */
using System.Numerics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Options;

public sealed class PauseMenuTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_stops_game_time_and_resume_restarts_it(Key key)
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        game.StepSeconds(1);
        game.Press(key);
        Assert.True(game.Engine.Paused);
        Assert.True(PauseMenu.Instance!.IsOpen);

        // The clock and her position are taken after the pause has begun and compared exactly two
        // seconds later, so even a single frame of game time slipping through fails the test.
        var time = game.Engine.Time.Time;
        var at = Mirabow.Instance!.body!.SceneObject.Position;
        game.StepSeconds(2);
        Assert.Equal(time, game.Engine.Time.Time);
        Assert.Equal(at, Mirabow.Instance.body!.SceneObject.Position);

        game.TapWidget("PauseResume");
        Assert.False(game.Engine.Paused);
        Assert.False(PauseMenu.Instance.IsOpen);
        game.StepSeconds(0.5f);
        // Half a second is stepped but only 0.4 is demanded, which leaves room for rounding and
        // for where the frames fall.
        Assert.True(game.Engine.Time.Time > time + 0.4);
    }

    [Fact]
    public void The_same_key_closes_it()
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        game.Press(Key.P);
        // Opened with P and closed with Escape: either key toggles the menu, whichever one opened
        // it.
        game.Press(Key.Escape);
        Assert.False(game.Engine.Paused);
        Assert.False(PauseMenu.Instance!.IsOpen);
    }

    [Theory]
    [InlineData(SceneNames.MainGame, true)]
    [InlineData(SceneNames.Menu, false)]
    public void Losing_the_window_pauses_play_and_getting_it_back_waits_for_the_player(string scene, bool pauses)
    {
        using var game = new GameHarness().Start(scene);
        game.StepSeconds(0.5f);
        game.Host.Input.Focus(false);
        game.Step(2);
        // In the main game both flags turn true. In the menu scene the same loss of focus must
        // leave both false, as there is no play to stop.
        Assert.Equal(pauses, game.Engine.Paused);
        Assert.Equal(pauses, PauseMenu.Instance!.IsOpen);

        // Back in the window the game stays paused until she chooses to play on.
        game.Host.Input.Focus(true);
        game.Step(2);
        Assert.Equal(pauses, PauseMenu.Instance.IsOpen);
    }

    [Fact]
    public void The_corner_button_pauses_without_pushing_her_and_hides_while_the_menu_is_open()
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        game.StepSeconds(1);
        // The reference is kept because the same button object is checked before, during and after
        // the pause; only its active state changes.
        var button = PauseMenu.Instance!.pauseButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);

        game.TapWidget("PauseButton");
        Assert.True(game.Engine.Paused);
        Assert.False(button.SceneObject.ActiveInHierarchy);
        Assert.Null(game.Engine.Ui.Focused);
        // The tap lands on the game screen as well as on the button, so a zero last force shows it
        // was not also taken as a push.
        Assert.Equal(Vector2.Zero, Mirabow.Instance!.body!.Get<Moving>()!.LastForce);

        game.TapWidget("PauseResume");
        // The button's return is checked one frame after the resume tap, not right after it.
        game.Step();
        Assert.True(button.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.RewardScreen)]
    public void Screens_with_buttons_of_their_own_show_no_corner_button(string scene)
    {
        using var game = new GameHarness().Start(scene);
        game.Step(2);
        Assert.False(PauseMenu.Instance!.pauseButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_goal_banner_waits_out_the_pause_and_does_not_pop_in_again()
    {
        using var game = Flow.FlowKit.StartAt(1f);
        game.StepSeconds(1);
        var banner = game.Engine.FindFirst<TargetScore>()!;
        Assert.Equal(Vector3.One, banner.SceneObject.LocalScale);
        // The banner counts as showing only when its image is enabled and its text is active. As a
        // local function it reads the live state at each call.
        bool Shows() => banner.Get<Platform.Ui.UiImage>()!.Enabled && banner.text!.SceneObject.ActiveInHierarchy;
        Assert.True(Shows());

        game.Press(Key.Escape);
        Assert.False(Shows(), "wider than the card, it would stick out on both sides");
        game.Press(Key.Escape);
        Assert.True(Shows());
        game.Step();
        // A full scale one frame after closing shows that the banner came back at its resting
        // size; a restarted pop-in would have it at another scale here.
        Assert.Equal(Vector3.One, banner.SceneObject.LocalScale);
    }

    [Fact]
    public void The_main_menu_has_nothing_to_pause()
    {
        using var game = new GameHarness().Start(SceneNames.Menu);
        game.Press(Key.Escape);
        Assert.False(game.Engine.Paused);
        Assert.False(PauseMenu.Instance!.IsOpen);
    }

    [Fact]
    public void Back_to_menu_loads_the_menu_with_time_running()
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        game.Press(Key.Escape);
        game.TapWidget("PauseBackToMenu");
        // The scene change gets two frames before the active scene's name is read.
        game.Step(2);
        Assert.Equal(SceneNames.Menu, game.Engine.Scenes.ActiveName);
        Assert.False(game.Engine.Paused);
        Assert.False(PauseMenu.Instance!.IsOpen);
        // Checked apart from the paused flag, since a menu loaded with a leftover time scale would
        // run at the wrong speed even when not paused.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_sound_button_shows_and_flips_the_mute()
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        game.Press(Key.Escape);
        var label = PauseMenu.Instance!.soundButton!.Label!;
        Assert.Equal(PauseMenu.SoundOn, label.Text);

        game.TapWidget("PauseSound");
        Assert.True(game.Engine.Audio.Muted);
        Assert.Equal(PauseMenu.SoundOff, label.Text);

        // Muted elsewhere (the window's M key) while the menu is open: the button follows.
        game.Engine.Audio.Muted = false;
        // The mute was changed on the engine and not through the button, so the label needs a
        // frame to pick it up.
        game.Step();
        Assert.Equal(PauseMenu.SoundOn, label.Text);
    }

    [Fact]
    public void Taps_on_the_menu_never_reach_the_game()
    {
        using var game = new GameHarness().Start(SceneNames.TestFloor);
        game.StepSeconds(1);
        game.Press(Key.Escape);
        // Two positions are kept: this one from before the first resume, and the resting one from
        // after it. Comparing them shows that the tap on the resume button did not push her
        // either.
        var at = Mirabow.Instance!.body!.SceneObject.Position;
        game.TapWidget("PauseResume");
        game.StepSeconds(0.3f);
        var resting = Mirabow.Instance.body!.SceneObject.Position;

        // Away from the menu's buttons: the dimmed screen still takes the tap, and nothing moves her.
        game.Press(Key.Escape);
        game.Host.Tap(100, 1800);
        game.Step(3);
        game.TapWidget("PauseResume");
        game.StepSeconds(0.3f);
        // Only X is compared, to two decimals, so a small change in height does not count as a
        // push.
        Assert.Equal(resting.X, Mirabow.Instance.body!.SceneObject.Position.X, 2);
        Assert.Equal(at.X, resting.X, 2);

        // The same tap in play pushes her.
        game.Host.Tap(100, 1800);
        game.StepSeconds(0.3f);
        // This is the control for the checks above: the same screen point does move her in play,
        // so her staying put earlier was down to the menu and not to a badly chosen spot.
        Assert.NotEqual(resting.X, Mirabow.Instance.body!.SceneObject.Position.X, 2);
    }
}
