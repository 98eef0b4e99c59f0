/*
 * Covers two options rows: the text size and the player's name. The size tests tap through the
 * steps, restart a game from the saved settings file, feed in stored values that are no valid
 * step, and measure how the dialogue box and the signs grow. The name test types a name in the
 * options, then visits the high score screen and the online tree to see that all of them hold the
 * same name.
 */
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;
using HeartMeter.Tests.Online;

namespace HeartMeter.Tests.Options;

public sealed class TextSizeAndNameTests
{
    /// <summary>
    /// Finds the button by its object's name. Single throws when there is no match or more than
    /// one, so a renamed or doubled button fails at once.
    /// </summary>
    private static string Caption(GameHarness game, string button) =>
        game.Engine.FindAll<UiButton>().Single(b => b.SceneObject.Name == button).Label!.Text;

    [Fact]
    public void The_text_size_steps_through_its_three_sizes_is_stored_and_read_at_start()
    {
        string file;
        // The first game lives in its own block so that it is disposed before the second one
        // starts; only the text of its settings file is carried over.
        using (var game = new GameHarness())
        {
            game.Start(SceneNames.Menu);
            game.TapWidget("Options");
            Assert.Equal("Text size: 100%", Caption(game, "OptionsTextSize"));
            // The size starts at 100, so these five taps cover the wrap from 150 back to 100 and
            // end on 150, the size that the checks below and the restart rely on.
            foreach (var percent in new[] { 125, 150, 100, 125, 150 })
            {
                game.TapWidget("OptionsTextSize");
                Assert.Equal(percent, game.Engine.Settings.GetInt(TextSize.StoreKey));
                Assert.Equal(percent / 100f, game.Engine.Ui.TextScale);
                Assert.Equal($"Text size: {percent}%", Caption(game, "OptionsTextSize"));
            }

            // Larger words on the options screen itself, as large as their boxes hold.
            var title = game.Engine.FindAll<UiText>().Single(t => t.SceneObject.Name == "OptionsTitle");
            // The title may be held back by its box, so anything from 1.35 to 1.5 times its font
            // size passes, while the back button's caption must reach the full 1.5.
            Assert.InRange(title.ShownSize, title.FontSize * 1.35f, title.FontSize * 1.5f);
            var caption = game.Engine.FindAll<UiText>().Single(t => t.SceneObject.Name == "Label" && t.SceneObject.Parent?.Name == "OptionsBack");
            Assert.Equal(caption.FontSize * 1.5f, caption.ShownSize, 2);
            // The settings are flushed before the file is read, so that it holds the last tap's
            // value.
            game.Engine.Settings.Flush();
            file = File.ReadAllText(Path.Combine(game.DataFolder, Platform.Storage.SettingsStore.FileName));
        }

        using var again = new GameHarness(settingsFile: file);
        Assert.Equal(1.5f, again.Engine.Ui.TextScale);
    }

    [Theory]
    [InlineData(130)]
    [InlineData(-5)]
    [InlineData(1000)]
    public void A_stored_text_size_that_is_not_a_step_reads_as_100_with_a_log_line(int stored)
    {
        using var game = new GameHarness(settingsFile: $"{{\"ints\": {{\"TextSize\": {stored}}}}}");
        game.Start(SceneNames.Menu);
        Assert.Equal(1f, game.Engine.Ui.TextScale);
        // Exactly one log line must name the refused value, for example 130%; none or a repeated
        // one fails.
        Assert.Single(game.Host.LogLines, l => l.Text.Contains($"text size {stored}%", StringComparison.Ordinal));
    }

    [Fact]
    public void At_150_the_dialogue_box_and_the_signs_grow_and_the_signs_stay_on_screen()
    {
        using var game = new GameHarness();
        game.Start(SceneNames.MainGame);
        var box = Overlay.Instance!.dialogueBox!.box!.Get<UiRect>()!;
        var height = box.Height;
        // The bottom edge is the centre's Y less half the height. It is kept to show later that
        // the box grows upwards only.
        var bottom = box.SceneObject.Position.Y - (height / 2);
        var signs = game.Engine.FindAll<SignTextSize>(includeInactive: true);
        Assert.Equal(4, signs.Count);

        TextSize.Set(game.Engine, 150);
        signs.ForEach(s => s.SceneObject.SetActive(true)); // as each comes up in play
        game.Step(2);
        // The box gains 250 units per whole step of scale, so at 150% it is 250 × 0.5 = 125
        // taller.
        Assert.Equal(height + (250 * 0.5f), box.Height, 1);
        Assert.Equal(bottom, box.SceneObject.Position.Y - (box.Height / 2), 1); // grows upwards
        Assert.All(signs, s =>
        {
            Assert.True(s.Scale > 1.2f, $"{s.SceneObject.Name} grew to {s.Scale}");
            // The screen is 2 × 10 × 1080 / 1920 = 11.25 units wide, so a card may be at most
            // 10.76 wide, which leaves a margin.
            Assert.True(s.Scale * s.baseScale * s.cardWidth <= (2 * 10 * 1080 / 1920f) - 0.49f, "the card fits the screen's width");
        });

        TextSize.Set(game.Engine, 100);
        game.Step(2);
        // Going back to 100 must restore the first height, so the growth has to be worked out from
        // the original size and not from the current one.
        Assert.Equal(height, box.Height, 3);
    }

    [Fact]
    public void A_name_changed_from_the_options_is_stored_as_the_high_score_screen_stores_it_and_shown_there()
    {
        using var online = OnlineFixture.For(OnlineFixture.Embedded, null);
        online.SeedList(new() { ["ann"] = 400 });
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 120);
        var game = online.AtMenu().Game;
        game.TapWidget("Options");
        game.TapWidget("OptionsName");

        // The field takes the typing at once, no tap needed.
        game.Host.Input.Type("Rosa");
        game.Host.PressKey(Key.Return);
        game.Step(2);
        Assert.Equal("Rosa", game.Engine.Settings.GetString(StoreKeys.NickName));
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.InputCount));
        Assert.Equal(NameCard.Saved("Rosa"), game.Engine.FindAll<UiText>().Single(t => t.SceneObject.Name == "NameMessage").Text);

        game.Press(Key.Escape);
        Assert.True(OptionsMenu.Instance!.IsOpen);
        // Escape closes one layer at a time: the first press shuts the name card and leaves the
        // options open, the second shuts the options.
        Assert.False(OptionsMenu.Instance.nameCard!.IsOpen);
        game.Press(Key.Escape);
        Assert.False(OptionsMenu.Instance.IsOpen);

        online.Visit();
        Assert.Equal("Rosa", OnlineFixture.Text(game.Engine.Find("PBscoreName")!));
        Assert.False(game.Engine.Find("SceneCanvas")!.FindDescendant("NickNameInput")!.ActiveSelf, "a name was entered: the screen offers Change name");
        // The online entry may arrive some frames later, so the game is stepped until the name
        // shows up there.
        Assert.True(online.StepUntil(() => (string?)online.Tree.Get($"users/{online.UserId}/highscore_entry/nick_name") == "Rosa"));
    }
}
