/*
 * Works the options screen by keys, taps and drags, and checks that a setting arrives in the store
 * and in the part of the engine it controls: audio buses, camera shake, screen look or window.
 * Most tests open the screen through OpenFromMainMenu or from the pause menu; a few call
 * GameOptions.Set or load a settings file to test the effect without the widgets. Fake audio and
 * display devices are registered before the action they observe. Changes show up only once frames
 * have run, so a test that sets an option directly steps the game before it reads the result.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Looks;

namespace HeartMeter.Tests.Options;

public sealed class OptionsMenuTests
{
    /// <summary>
    /// Returns the harness it was given, so a caller can create, open and own it in one using
    /// declaration. Services that must be in place when the menu scene loads have to be set before
    /// this call.
    /// </summary>
    private static GameHarness OpenFromMainMenu(GameHarness game)
    {
        game.Start(SceneNames.Menu);
        game.TapWidget("Options");
        Assert.True(OptionsMenu.Instance!.IsOpen);
        return game;
    }

    [Theory]
    [InlineData("MusicVolume", StoreKeys.MusicVolume)]
    [InlineData("EffectsVolume", StoreKeys.EffectsVolume)]
    [InlineData("ScreenShake", StoreKeys.ScreenShake)]
    [InlineData("ScreenLooks", StoreKeys.ScreenLooks)]
    public void The_arrow_keys_set_and_store_each_slider(string slider, string key)
    {
        using var game = OpenFromMainMenu(new GameHarness());
        game.Press(Key.DownArrow); // shows the focus
        game.FocusOn(slider);
        game.Press(Key.LeftArrow, 3);
        // Sliders start at 1 and move 0.1 a press, so three presses give 0.7; the precision of 3
        // absorbs float error from the repeated steps. The fallback of -1 makes a value that was
        // never stored fail instead of passing as a plausible volume.
        Assert.Equal(0.7f, game.Engine.Settings.GetFloat(key, -1), 3);
        Assert.Equal("70%", game.Engine.FindAll<Platform.Ui.UiText>().Single(t => t.SceneObject.Name == slider + "Value").Text);
        // Five steps up from 0.7 would come to 1.2, so this also checks that the slider stops at
        // 1.
        game.Press(Key.RightArrow, 5);
        Assert.Equal(1f, game.Engine.Settings.GetFloat(key, -1), 3);
    }

    [Fact]
    public void The_volumes_reach_their_buses()
    {
        using var game = new GameHarness();
        var device = new MixRecorder();
        // Set before the menu scene loads, so that the music starts on this recorder and its
        // looping voice is there to read.
        game.Engine.SetService<IAudioDevice>(device);
        OpenFromMainMenu(game);
        // The gain at full volume is the yardstick. Later checks compare against half of it, so
        // the test does not depend on how loud the track itself is mixed.
        var music = device.Looping.Single().Gain;
        Assert.True(music > 0);

        GameOptions.Set(game.Engine, StoreKeys.MusicVolume, 0.5f);
        game.Step();
        Assert.Equal(music * 0.5f, device.Looping.Single().Gain, 4);
        Assert.Equal(0.5f, game.Engine.Audio.BusVolume(AudioSource.MusicBus));

        // A click is an effect: silent at 0, the music untouched.
        GameOptions.Set(game.Engine, StoreKeys.EffectsVolume, 0);
        game.TapWidget("OptionsFullscreen");
        // Assert.All passes on an empty sequence, so this first proves that a click sound really
        // was started.
        Assert.NotEmpty(device.OneShots);
        Assert.All(device.OneShots, m => Assert.Equal(0f, m.Gain));
        Assert.Equal(music * 0.5f, device.Looping.Single().Gain, 4);
    }

    [Fact]
    public void Stored_volumes_apply_at_start()
    {
        // No scene is started here: the stored values must already be applied once the harness is
        // built. All three differ from the default of 1, so an ignored setting shows.
        using var game = new GameHarness(settingsFile: """{"floats": {"MusicVolume": 0.25, "EffectsVolume": 0.5, "ScreenLooks": 0.0}}""");
        Assert.Equal(0.25f, game.Engine.Audio.BusVolume(AudioSource.MusicBus));
        Assert.Equal(0.5f, game.Engine.Audio.BusVolume(AudioSource.EffectsBus));
        Assert.Equal(0f, game.Engine.Graphics.LookIntensity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_shake_factor_scales_every_shake(float factor)
    {
        using var game = new GameHarness().Start(SceneNames.TestFloor);
        GameOptions.Set(game.Engine, StoreKeys.ScreenShake, factor);
        var offset = game.Engine.FindFirst<CameraOffsetExtension>()!;
        // The second argument, 0.4, bounds the jolt. At factor 0.5 the largest offset must lie
        // between 0.05 and 0.2.
        SCREENSHAKE.Instance!.SHAAAAKE(0.5f, 0.4f, 1);
        var largest = 0f;
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            // Any one frame of a shake may be close to zero, so the peak over twenty frames is
            // judged.
            largest = MathF.Max(largest, offset.Offset.Length());
        }

        Assert.InRange(largest, 0, (0.4f * factor) + 1e-5f);
        // At factor 0 the upper bound shrinks to 1e-5, which already demands a still camera; a
        // lower bound would make no sense there.
        if (factor > 0)
        {
            Assert.True(largest > 0.1f * factor, $"largest jolt {largest}");
        }
    }

    [Fact]
    public void Look_intensity_blends_the_look_towards_the_plain_picture()
    {
        using var game = new GameHarness().Start(SceneNames.TestFloor);
        game.Engine.CreateObject("Creepy").Add(new ScreenLookVolume { Profile = GameLooks.Supercreepy, Priority = 5 });
        game.Step();
        Assert.Equal(GameLooks.Supercreepy, game.Engine.Graphics.LastFrame!.Look);

        GameOptions.Set(game.Engine, StoreKeys.ScreenLooks, 0.5f);
        game.Step();
        var half = game.Engine.Graphics.LastFrame!.Look;
        // The plain picture has vignette 0 and saturation 1, so halfway is v / 2 for the first but
        // (1 + s) / 2 for the second. A saturation of 0.4, for example, would blend to 0.7.
        Assert.Equal(GameLooks.Supercreepy.Vignette / 2, half.Vignette, 4);
        Assert.Equal((1 + GameLooks.Supercreepy.Saturation) / 2, half.Saturation, 4);

        GameOptions.Set(game.Engine, StoreKeys.ScreenLooks, 0);
        game.Step();
        var plain = game.Engine.Graphics.LastFrame!.Look;
        // The name is copied over before comparing, so only the picture values have to equal the
        // plain look.
        Assert.Equal(ScreenLook.None with { Name = plain.Name }, plain);
    }

    [Fact]
    public void Fullscreen_is_stored_and_goes_to_the_window()
    {
        using var game = new GameHarness();
        var display = new FakeDisplay();
        // The fake has to be registered before the button is tapped, since the tap is what passes
        // the mode on to the display service.
        game.Engine.SetService<IDisplayDevice>(display);
        OpenFromMainMenu(game);
        game.TapWidget("OptionsFullscreen");
        Assert.True(display.Fullscreen);
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.Fullscreen));
        Assert.Equal(OptionsMenu.FullscreenOn, OptionsMenu.Instance!.fullscreenButton!.Label!.Text);
        game.TapWidget("OptionsFullscreen");
        Assert.False(display.Fullscreen);
        Assert.Equal(0, game.Engine.Settings.GetInt(StoreKeys.Fullscreen));
    }

    [Fact]
    public void Start_over_resets_the_story_but_keeps_the_nickname_and_best_score()
    {
        // Story values are set away from what a new game has, Tutorial at 0 included, so a reset
        // that skipped one would show. Volume, score and nickname are there to prove that the
        // reset is selective.
        var save = """
            {"floats": {"Progress": 4, "MusicVolume": 0.6},
             "ints": {"UnlockedAirJump": 1, "UnlockedStars": 1, "UnlockedApple": 1, "UnlockedShout": 1, "UnlockedGun": 0,
                      "Tutorial": 0, "HighScore": 77},
             "strings": {"NickName": "Mira"}}
            """;
        using var game = new GameHarness(settingsFile: save).Start(SceneNames.MainGame);
        game.Press(Key.Escape);
        game.TapWidget("PauseOptions");
        game.TapWidget("OptionsStartOver");
        Assert.True(OptionsMenu.Instance!.Confirming);

        // "No" keeps everything.
        game.TapWidget("ConfirmNo");
        Assert.False(OptionsMenu.Instance.Confirming);
        Assert.Equal(4f, game.Engine.Settings.GetFloat(StoreKeys.Progress));

        game.TapWidget("OptionsStartOver");
        game.TapWidget("ConfirmYes");
        // Gives the change to the menu scene two frames to happen before the active scene is
        // checked.
        game.Step(2);
        var settings = game.Engine.Settings;
        // Keys must be gone from the store, not just zeroed. The loop follows the list the game
        // itself exposes, so a key added there is covered without touching this test.
        foreach (var key in GameOptions.StoryKeys)
        {
            Assert.False(settings.HasKey(key), key);
        }

        Assert.Equal("Mira", settings.GetString(StoreKeys.NickName));
        Assert.Equal(77, settings.GetInt(StoreKeys.HighScore));
        Assert.Equal(0.6f, settings.GetFloat(StoreKeys.MusicVolume), 3);
        // The store and GameManager's static values are separate, so the values held in memory are
        // checked as well. Tutorial comes back as 1, not 0, so clearing everything to zero would
        // be wrong.
        Assert.Equal(0f, GameManager.Progress);
        Assert.Equal(0, GameManager.UnlockedAirJump);
        Assert.Equal(1, GameManager.Tutorial);
        Assert.Equal(SceneNames.Menu, game.Engine.Scenes.ActiveName);
        Assert.False(game.Engine.Paused);
        Assert.False(OptionsMenu.Instance.IsOpen);
    }

    [Fact]
    public void The_keys_reach_and_press_every_button()
    {
        using var game = new GameHarness().Start(SceneNames.MainGame);
        var display = new FakeDisplay();
        game.Engine.SetService<IDisplayDevice>(display);

        // The pause menu opens with its first button focused and keeps the keys to itself.
        game.Press(Key.Escape);
        Assert.Equal("PauseResume", game.FocusedName());
        string[] pause = ["PauseResume", "PauseOptions", "PauseSound", "PauseBackToMenu"];
        // The order matters here as well as the contents: Focusables must list the buttons from
        // top to bottom, as the presses of Down below visit them.
        Assert.Equal(pause, game.Engine.Ui.Focusables().Select(c => c.SceneObject.Name));
        foreach (var name in pause[1..])
        {
            game.Press(Key.DownArrow);
            Assert.Equal(name, game.FocusedName());
        }

        // Focus is on the last button at this point, so this also takes the route past the end of
        // the list and back to the top.
        game.FocusOn("PauseSound");
        game.Press(Key.Return);
        Assert.True(game.Engine.Audio.Muted);

        // Options: every row and button in reach, top to bottom.
        game.FocusOn("PauseOptions");
        game.Press(Key.Return);
        Assert.True(OptionsMenu.Instance!.IsOpen);
        Assert.Equal("MusicVolume", game.FocusedName());
        string[] options = ["MusicVolume", "EffectsVolume", "ScreenShake", "ScreenLooks", "OptionsFullscreen", "OptionsReduceFlashing", "OptionsAssist", "OptionsControls", "OptionsTextSize", "OptionsName", "OptionsStartOver", "OptionsBack"];
        Assert.Equal(options, game.Engine.Ui.Focusables().Select(c => c.SceneObject.Name));

        // Straight down the middle: the row of three is crossed at its middle button.
        string[] down = ["EffectsVolume", "ScreenShake", "ScreenLooks", "OptionsFullscreen", "OptionsReduceFlashing", "OptionsAssist", "OptionsTextSize", "OptionsStartOver", "OptionsBack"];
        foreach (var name in down)
        {
            game.Press(Key.DownArrow);
            Assert.Equal(name, game.FocusedName());
        }

        game.FocusOn("OptionsFullscreen");
        game.Press(Key.Return);
        Assert.True(display.Fullscreen);

        // The confirmation opens on "No"; Esc steps back out of it, then out of the options.
        game.FocusOn("OptionsStartOver");
        game.Press(Key.Return);
        Assert.Equal("ConfirmNo", game.FocusedName());
        game.Press(Key.Return);
        Assert.False(OptionsMenu.Instance.Confirming);
        // Closing the confirmation hands the focus back to the button that opened it, so the next
        // Return opens it again without any navigation.
        Assert.Equal("OptionsStartOver", game.FocusedName());
        game.Press(Key.Return);
        game.Press(Key.Escape);
        Assert.False(OptionsMenu.Instance.Confirming);
        Assert.True(OptionsMenu.Instance.IsOpen);

        game.FocusOn("OptionsBack");
        game.Press(Key.Return);
        Assert.False(OptionsMenu.Instance.IsOpen);
        Assert.True(PauseMenu.Instance!.IsOpen);
        // The same rule one level up: leaving the options puts the focus on the pause button that
        // led there, not on the first one.
        Assert.Equal("PauseOptions", game.FocusedName());

        game.FocusOn("PauseResume");
        game.Press(Key.Return);
        Assert.False(game.Engine.Paused);

        game.Press(Key.Escape);
        game.FocusOn("PauseBackToMenu");
        game.Press(Key.Return);
        // Leaving for the menu loads another scene, which needs frames to complete before its name
        // and buttons can be checked.
        game.Step(2);
        Assert.Equal(SceneNames.Menu, game.Engine.Scenes.ActiveName);

        // The main menu's own buttons, Options among them.
        game.Press(Key.DownArrow);
        game.FocusOn("Options");
        game.Press(Key.Return);
        Assert.True(OptionsMenu.Instance.IsOpen);
        Assert.Equal("MusicVolume", game.FocusedName());
        game.Press(Key.Escape);
        Assert.False(OptionsMenu.Instance.IsOpen);
        Assert.Equal("Options", game.FocusedName());
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_ring()
    {
        using var game = new GameHarness().Start(SceneNames.Menu);
        game.Press(Key.DownArrow);
        Assert.Equal("Play", game.FocusedName());
        // The ring is drawn as part of the screen layer, so its removal is seen as a lower count
        // than this one, whatever else the menu draws.
        var ringed = game.Engine.Graphics.LastFrame!.Screen.Count;
        game.Host.Tap(50, 50);
        game.Step(2);
        Assert.Null(game.FocusedName());
        Assert.True(game.Engine.Graphics.LastFrame!.Screen.Count < ringed);
    }

    [Fact]
    public void A_knob_at_either_end_stays_inside_its_row_where_the_focus_ring_goes()
    {
        using var game = OpenFromMainMenu(new GameHarness());
        var slider = OptionsMenu.Instance!.musicSlider!;
        // The two ends are the cases where the knob could stick out: at 0 on the left and at 1 on
        // the right.
        foreach (var value in new[] { 0f, 1f })
        {
            slider.Value = value;
            game.Step();
            var (rowMin, rowMax) = ScreenBounds(slider.SceneObject);
            var (knobMin, knobMax) = ScreenBounds(slider.FillRect!.SceneObject.Children.Single(c => c.Name == "Knob"));
            // Half a unit of slack allows for rounding at the near edge; the far edge is the other
            // limit, so a knob thrown right across the row fails too.
            Assert.InRange(knobMin.X, rowMin.X - 0.5f, rowMax.X);
            Assert.InRange(knobMax.X, rowMin.X, rowMax.X + 0.5f);
        }
    }

    /// <summary>
    /// Moves two opposite corners of the local rectangle into the space that pointer positions use.
    /// They remain the minimum and maximum only for widgets that are neither rotated nor mirrored.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) ScreenBounds(Platform.Core.SceneObject o)
    {
        var (min, max) = o.Get<Platform.Ui.UiRect>()!.LocalRect;
        return (o.TransformPoint(new Vector3(min, 0)), o.TransformPoint(new Vector3(max, 0)));
    }

    [Fact]
    public void Dragging_a_slider_sets_it()
    {
        using var game = OpenFromMainMenu(new GameHarness());
        var slider = OptionsMenu.Instance!.effectsSlider!;

        // The knob travels the track, and follows the pointer along it.
        var (left, right) = ScreenBounds(slider.FillRect!.SceneObject.Parent!);
        var y = slider.SceneObject.Position.Y;
        // Press, move and release each get their own frame, so the slider sees a drag and not just
        // the final state. The press lands at the right end, where the knob sits at the default of
        // 1.
        game.Host.Input.PointerDown(right.X, y);
        game.Step();
        // With a track from 100 to 500 this would be 100 + 400 * 0.3 = 220. Starting from the left
        // edge keeps the test independent of where the layout puts the slider.
        game.Host.Input.MovePointer(left.X + ((right.X - left.X) * 0.3f), y);
        game.Step();
        game.Host.Input.PointerUp();
        game.Step();
        Assert.Equal(0.3f, game.Engine.Settings.GetFloat(StoreKeys.EffectsVolume), 2);
        // The bus is checked beside the store, since a drag that only saved the number would leave
        // the sound unchanged.
        Assert.Equal(0.3f, game.Engine.Audio.BusVolume(AudioSource.EffectsBus), 2);
    }
}
