/*
 * Follows a reward from the static RewardInfo.unlock to what the reward screen does with it: text,
 * picture, sounds and a stored key. The static has to be set before the reward scene loads, since
 * the scene acts on it while starting. Further tests cover what lasts beyond the scene (the
 * applause, the new ability), the glide of the picture and the way back to the arena.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Flow;

public sealed class RewardScreenTests
{
    private static animateToCenterScreen Picture(GameHarness game) => game.Engine.FindFirst<animateToCenterScreen>()!;

    /// <summary>
    /// A null clip counts as not playing, so a positive check also fails when the clip was never
    /// assigned. The search goes over the audio sources of the whole engine, not those of one
    /// object, which lets it find sounds that outlive their scene.
    /// </summary>
    private static bool Playing(GameHarness game, AudioClip? clip) =>
        clip is not null && game.Engine.FindAll<AudioSource>().Any(s => s.Clip == clip && s.IsPlaying);

    [Theory]
    [InlineData(Unlock.AirJump, "SOME WINGS", StoreKeys.UnlockedAirJump)]
    [InlineData(Unlock.Stars, "THE STARS", StoreKeys.UnlockedStars)]
    [InlineData(Unlock.Apple, "THE APPLE", StoreKeys.UnlockedApple)]
    [InlineData(Unlock.Shout, "THE SHOUT", StoreKeys.UnlockedShout)]
    [InlineData(Unlock.Gun, "THE GUN", StoreKeys.UnlockedGun)]
    public void A_reward_is_named_shown_heard_and_stored(Unlock unlock, string name, string key)
    {
        using var game = new GameHarness();
        RewardInfo.unlock = unlock;
        game.Start(SceneNames.RewardScreen);
        var reward = Picture(game);
        // Pairs the reward with its picture and spoken line. The last arm serves Gun, the one
        // value in the rows above without an arm of its own.
        var (sprite, line) = unlock switch
        {
            Unlock.AirJump => (reward.wingsSprite, reward.wingsGet),
            Unlock.Stars => (reward.starsSprite, reward.starsGet),
            Unlock.Apple => (reward.appleSprite, reward.appleGet),
            Unlock.Shout => (reward.shoutSprite, reward.shoutGet),
            _ => (reward.gunSprite, reward.gunGet),
        };

        Assert.Equal("You've unlocked " + name, reward.unlockText!.Text);
        Assert.Same(sprite, reward.rewardSprite!.Sprite);
        Assert.True(Playing(game, reward.jingle1));
        Assert.True(Playing(game, line));
        Assert.True(Playing(game, SoundManager.Instance!.clappinTime));
        Assert.Equal(1, game.Engine.Settings.GetInt(key, 0));
    }

    [Fact]
    public void Wings_won_on_the_reward_screen_lift_her_in_the_very_next_scene()
    {
        using var game = new GameHarness();
        game.Start(SceneNames.MainGame);
        // Pins the starting value, so the 1 read at the end can only have come from the reward won
        // in between.
        Assert.Equal(0, GameManager.UnlockedAirJump);

        RewardInfo.unlock = Unlock.AirJump;
        game.Engine.Scenes.LoadNow(SceneNames.RewardScreen);
        game.StepSeconds(2);
        game.TapWidget("Continue");
        game.StepSeconds(3);

        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.UnlockedAirJump);
        // The arena has been loaded twice by now, and a second manager must not be left beside the
        // first.
        Assert.Single(game.Engine.FindAll<GameManager>());
    }

    [Fact]
    public void Nothing_only_applauds()
    {
        using var game = new GameHarness();
        RewardInfo.unlock = Unlock.Nothing;
        game.Start(SceneNames.RewardScreen);
        var reward = Picture(game);

        Assert.Equal("You've unlocked NOTHING", reward.unlockText!.Text);
        Assert.Same(RewardScene.GiftPicture, reward.rewardSprite!.Sprite);
        Assert.False(Playing(game, reward.jingle1));
        Assert.True(Playing(game, SoundManager.Instance!.clappinTime));
        // Reading with a default of -1 tells a key that was never written from one stored as 0, so
        // this proves that nothing was saved at all.
        foreach (var key in new[] { StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun })
        {
            Assert.Equal(-1, game.Engine.Settings.GetInt(key, -1));
        }
    }

    [Fact]
    public void An_unknown_reward_shows_the_prefix_alone()
    {
        using var game = new GameHarness();
        // 42 matches no member of Unlock, so no name follows the prefix, and the prefix keeps its
        // trailing space.
        RewardInfo.unlock = (Unlock)42;
        game.Start(SceneNames.RewardScreen);
        Assert.Equal("You've unlocked ", Picture(game).unlockText!.Text);
    }

    [Fact]
    public void The_applause_outlives_the_scene()
    {
        using var game = new GameHarness();
        RewardInfo.unlock = Unlock.Stars;
        game.Start(SceneNames.RewardScreen);
        game.Engine.Scenes.Load(SceneNames.Menu);
        // Load does not switch at once as LoadNow does in the wings test; the step gives the
        // engine a frame to carry it out.
        game.Step();
        Assert.True(Playing(game, SoundManager.Instance!.clappinTime));
        // If the picture went with its scene, the null-conditional yields a null clip, and Playing
        // answers false for that.
        Assert.False(Playing(game, Picture(game)?.jingle1));
    }

    [Fact]
    public void The_picture_glides_a_tenth_of_the_way_in_a_tenth_of_a_second()
    {
        // The long frame makes the glide easy to reckon: one step of 0.1 s covers a tenth of the
        // remaining distance, so X goes from 9 to 9 - 0.9 = 8.1.
        using var game = new GameHarness(frameDelta: 0.1f);
        game.Start(SceneNames.RewardScreen);
        var picture = Picture(game).SceneObject;
        Assert.Equal(9f, picture.Position.X, 4);
        Assert.Equal(0f, picture.Position.Y, 4);
        game.Step();
        Assert.Equal(8.1f, picture.Position.X, 4);
    }

    [Fact]
    public void Continue_leads_back_to_the_arena()
    {
        using var game = new GameHarness();
        // 0 marks the tutorial as done, the same value CompleteTutorial stores.
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Start(SceneNames.RewardScreen);
        game.TapWidget("Continue");
        game.WaitForScene(SceneNames.MainGame);
    }
}
