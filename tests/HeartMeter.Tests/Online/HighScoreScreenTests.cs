/*
 * Plays through the high-score screen as a user would: entering and changing a name, opening the
 * screen directly, and pressing P and Esc. Tests that compare shown rows with stored scores use
 * OnlineFixture, and those about keys and widgets need only a GameHarness. Input takes effect as
 * frames are stepped, so each test steps or waits between an action and its check. Names go in
 * through EnterName, while Widget and NotListed read the screen's state.
 */
using HeartMeter.Platform.Input;
using HeartMeter.Tests.Flow;

namespace HeartMeter.Tests.Online;

public sealed class HighScoreScreenTests
{
    /// <summary>
    /// Shared by several tests as seed data, so no test may change it.
    /// </summary>
    private static readonly Dictionary<string, int> Four = new() { ["ann"] = 400, ["bob"] = 300, ["cid"] = 200, ["dot"] = 100 };

    /// <summary>
    /// 250 falls between bob's 300 and cid's 200 and is listed; 50 is below dot's 100 and stays out
    /// although there are only four names.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(50, false)]
    public void An_entered_name_shows_at_once_and_the_list_is_shown_again_under_it(int best, bool listed)
    {
        using var online = OnlineFixture.For(OnlineFixture.Embedded, null);
        online.SeedList(Four);
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, best);
        online.AtMenu().Visit();
        Assert.Equal(listed ? "" : $"your best, {best}, is not in the top ten yet", NotListed(online));
        // ToList keeps hold of the first row objects, so that the test can later see them
        // destroyed.
        var firstRows = online.Game.Engine.Find(HighscoreScene.PanelName)!.Children.ToList();

        EnterName(online.Game, "zoe");

        Assert.Equal("zoe", OnlineFixture.Text(online.Game.Engine.Find("PBscoreName")!));
        // The list is awaited only where zoe belongs in it; a best of 50 never gets there. Until
        // her name is stored, GetValueOrDefault gives 0, which does not match 250.
        Assert.True(online.StepUntil(() => (string?)online.Tree.Get($"users/{online.UserId}/highscore_entry/nick_name") == "zoe"
            && (!listed || online.StoredList()?.GetValueOrDefault("zoe") == best)));
        // Rows().Count alone would be satisfied by the first showing, so the old rows must be gone
        // as well.
        Assert.True(online.StepUntil(() => firstRows.All(r => !r.IsAlive) && online.Rows().Count > 0));

        // Shown afresh from rank 1, not added below the first showing.
        var rows = online.Rows();
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => $"{i}"), rows.Select(r => r.Rank));
        Assert.Equal(listed ? "" : $"your best, {best}, is not in the top ten yet", NotListed(online));
        Assert.Empty(online.BackendErrors);
    }

    [Fact]
    public async Task A_listed_player_s_new_best_is_shown_in_the_list_even_when_its_write_lands_late()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        using var online = OnlineFixture.For(OnlineFixture.Server, server, handler: new SlowHandler("PUT", "highscorelist", TimeSpan.FromMilliseconds(400)));
        online.SeedList(Four);
        online.Game.Engine.Settings.SetString(StoreKeys.NickName, "dot");
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 350);
        online.AtMenu().Visit();
        // Waits for the name only, not the score: if the screen first showed dot's old 100, the
        // next assert would catch it.
        Assert.True(online.StepUntil(() => online.Rows().Exists(r => r.Name == "dot")));
        Assert.Equal("350", online.Rows().Single(r => r.Name == "dot").Score);
        // Read without a further wait, so the late write must already be stored by the time the
        // row is up.
        Assert.Equal(350, online.StoredList()?.GetValueOrDefault("dot"));
    }

    [Fact]
    public void Opened_directly_the_screen_signs_in_itself_and_shows_the_list()
    {
        using var online = OnlineFixture.For(OnlineFixture.Embedded, null);
        online.SeedList(Four);
        online.Game.Start(SceneNames.HighScores);

        Assert.True(online.StepUntil(() => online.Rows().Count > 0));
        Assert.NotNull(online.UserId);
        Assert.Equal([("1", "ann", "400"), ("2", "bob", "300"), ("3", "cid", "200"), ("4", "dot", "100")], online.Rows());
        // The expected text is built from whatever best the game holds, with 0 if none is set, so
        // the test does not depend on a starting score.
        Assert.Equal(HighscoreScene.NotListed(online.Game.Engine.Settings.GetInt(StoreKeys.HighScore, 0)), NotListed(online));
        Assert.Empty(online.BackendErrors);
    }

    [Fact]
    public void Esc_goes_back_to_the_menu_and_P_never_pauses_here()
    {
        using var game = new GameHarness();
        game.Start(SceneNames.HighScores);
        game.Host.PressKey(Key.P);
        game.Step(3);
        Assert.False(game.Engine.Paused);
        Assert.False(PauseMenu.Instance!.IsOpen);

        // While a name is typed, P and Esc are the field's.
        game.TapWidget("NickNameInput");
        // Typed text and key presses are separate inputs, so the letter is sent both ways, as a
        // real keyboard would.
        game.Host.Input.Type("p");
        game.Host.PressKey(Key.P);
        game.Host.PressKey(Key.Escape);
        game.Step(3);
        Assert.Equal(SceneNames.HighScores, game.Engine.Scenes.ActiveName);
        Assert.False(game.Engine.Paused);

        // Return stores the name and gives the keys back to the screen, so the next Esc leaves for
        // the menu. The stored "p" also shows that the earlier Esc did not discard the text.
        game.Host.PressKey(Key.Return);
        game.Step(2);
        Assert.Equal("p", game.Engine.Settings.GetString(StoreKeys.NickName));
        game.Host.PressKey(Key.Escape);
        game.WaitForScene(SceneNames.Menu);
        Assert.False(PauseMenu.Instance!.IsOpen);
    }

    [Fact]
    public void Once_a_name_is_stored_a_button_brings_the_field_back()
    {
        // Starting with a stored name is what hides the input field and offers the button instead.
        using var game = new GameHarness(settingsFile: """{"ints":{"InputCount":1,"HighScore":120},"strings":{"NickName":"zoe"}}""");
        game.Start(SceneNames.HighScores);
        Assert.False(Widget(game, "NickNameInput").ActiveSelf);
        Assert.Equal("zoe", OnlineFixture.Text(game.Engine.Find("PBscoreName")!));

        game.TapWidget("ChangeName");
        Assert.True(Widget(game, "NickNameInput").ActiveSelf);
        Assert.False(Widget(game, "ChangeName").ActiveSelf);

        EnterName(game, "amy");
        Assert.Equal("amy", OnlineFixture.Text(game.Engine.Find("PBscoreName")!));
        Assert.Equal("amy", game.Engine.Settings.GetString(StoreKeys.NickName));
    }

    /// <summary>
    /// The tap must come first to give the field the focus; the final step lets the game handle
    /// Return.
    /// </summary>
    private static void EnterName(GameHarness game, string name)
    {
        game.TapWidget("NickNameInput");
        game.Host.Input.Type(name);
        game.Host.PressKey(Key.Return);
        game.Step();
    }

    /// <summary>
    /// Has to find hidden widgets too, since the tests assert that ActiveSelf is false on the
    /// result.
    /// </summary>
    private static Platform.Core.SceneObject Widget(GameHarness game, string name) =>
        game.Engine.Find("SceneCanvas")!.FindDescendant(name)!;

    /// <summary>
    /// Gives an empty string when the label is missing or hidden, so "listed" can be checked as "".
    /// </summary>
    private static string NotListed(OnlineFixture online) =>
        online.Game.Engine.Find("NotListed") is { ActiveSelf: true } label ? OnlineFixture.Text(label) : "";
}
