/*
 * Starts one demo scene per case and compares two views of the settings: the running engine's,
 * which must hold the unlock, and a second store opened on the same data folder, which must hold
 * only what was set before the start.
 */
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Content;

public sealed class DemoSceneStoreTests
{
    [Theory]
    [InlineData("Flap", StoreKeys.UnlockedAirJump)]
    [InlineData("Gun", StoreKeys.UnlockedGun)]
    [InlineData("Apple", StoreKeys.UnlockedApple)]
    public void A_demo_scene_unlocks_for_itself_and_never_in_the_players_save(string demo, string key)
    {
        using var game = new GameHarness();
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 1);

        game.Start(SceneNames.TestFloor + "." + demo);
        game.StepSeconds(1f);
        // Written once the demo is running, so its absence from the saved store shows that later
        // writes stay out too.
        game.Engine.Settings.SetInt("AfterTheDemo", 1);

        Assert.Equal(1, game.Engine.Settings.GetInt(key));
        var saved = new SettingsStore(game.DataFolder, new Log());
        Assert.Equal(0, saved.GetInt(key));
        Assert.False(saved.HasKey("AfterTheDemo"));
        Assert.Equal(1, saved.GetInt(StoreKeys.Tutorial));
    }
}
