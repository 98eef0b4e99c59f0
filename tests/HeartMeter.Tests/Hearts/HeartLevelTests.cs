/*
 * Checks the heart level's rules one at a time: what the box opens, what the start sets off, how
 * the hearts are rained, caught and lost, and how the level ends. Each test enters a fresh game
 * through HeartLevelKit and opens the box before she goes to the start, because the start is
 * enabled only by the box. Tests then move or freeze her, edit the level's counters or flags, and
 * step frames so that the game reacts before they assert. Check holds the assertions for touches
 * that must not count.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;
using HeartMeter.Tests.Flow;

namespace HeartMeter.Tests.Hearts;

// The box, the start, the rain and the catches, in the real "Apple" scene.
public sealed class HeartLevelTests
{
    [Fact]
    public void The_box_hands_out_the_apple_and_shuts_the_maze()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.Level(game);
        Assert.False(level.maze!.ActiveSelf);
        Assert.False(level.startSkullChase!.Enabled);
        Assert.False(HeartLevelKit.Heroine.apple!.active);

        // Fetched while it is still hidden, so that the same object can be checked again after the
        // box is opened.
        var ring = level.startSkullChase.SceneObject.Children[0];
        Assert.False(ring.ActiveSelf);

        HeartLevelKit.OpenBox(game);
        Assert.True(level.maze.ActiveSelf);
        Assert.True(level.startSkullChase.Enabled);
        Assert.True(ring.ActiveSelf);
        Assert.True(HeartLevelKit.Heroine.apple.active);
        // Opening the box only arms the start: the skull and the hearts must wait until she
        // reaches it.
        Assert.False(level.skull!.ActiveInHierarchy);
        Assert.Empty(game.Engine.FindAll<HeartMeter.Hearts>());
    }

    [Fact]
    public void The_start_fires_once()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        var bar = level.progressBar;
        Assert.NotNull(bar);
        Assert.False(level.startSkullChase!.Enabled);
        game.Step();
        Assert.All(level.startSkullChase.SceneObject.Children, mark => Assert.False(mark.ActiveSelf));
        Assert.True(HeartLevelKit.Heroine.invertQuad!.ActiveSelf);
        Assert.Equal(500f, bar.slider!.Value);
        Assert.Same(Overlay.Instance!.SceneObject, bar.SceneObject.Parent);
        Assert.Same(game.Engine.Service<GameAssets>()!.Sounds.HeartChaseMusic, MusicManager.Instance!.musicSource!.Clip);

        // Three units off the start and back again, a second visit while the chase runs. A start
        // that fired again would leave a second bar or replace the first.
        HeartLevelKit.MoveHer(game, AppleScene.StartAt + new Vector3(3, 0, 0));
        HeartLevelKit.MoveHer(game, AppleScene.StartAt);
        Assert.Same(bar, level.progressBar);
        Assert.Single(game.Engine.FindAll<ProgressBar>());
    }

    [Fact]
    public void Half_the_hearts_halve_the_quad_triple_the_skull_and_pitch_the_music_to_two()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        // Half of the 500 the bar starts with. UpdateHearts is called by hand because setting the
        // counter does not go through a catch, and the quad, skull, music and bar are all checked
        // against this one count.
        level.heartsLeft = 250;
        level.UpdateHearts();

        Assert.Equal(new Vector3(10, 10, 10), HeartLevelKit.Heroine.invertQuad!.LocalScale);
        Assert.Equal(new Vector3(3, 3, 3), level.skull!.LocalScale);
        Assert.Equal(2.0f, MusicManager.Instance!.musicSource!.Pitch, 4);
        Assert.Equal(250f, level.progressBar!.slider!.Value);
        Assert.False(level.completed);
    }

    [Fact]
    public void The_last_heart_ends_the_level_once_and_one_touched_with_it_counts_nothing()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, new Vector3(-3, 0, 0));
        level.heartsLeft = 1;
        // Taken before the two hearts are added, since the rain may already have dropped some.
        // With 4 on screen here, the two helpers make it 6 and the single catch leaves 5, which is
        // onScreen + 1.
        var onScreen = level.heartsOnScreen;
        var first = HeartLevelKit.HeartOnHer(game, level);
        var second = HeartLevelKit.HeartOnHer(game, level);
        game.Step(3);

        Assert.True(level.completed);
        Assert.Equal(0, level.heartsLeft);
        Assert.Equal(onScreen + 1, level.heartsOnScreen);
        // Exactly one of the two is gone; which one is touched first is left open.
        Assert.True(first.IsAlive ^ second.IsAlive);
        Assert.Equal(3f, GameManager.Progress);
        Assert.Single(game.Host.LogLines, l => l.Text.StartsWith("CURRENT PROGRESS", StringComparison.Ordinal));
        Assert.False(MusicManager.Instance!.musicSource!.IsPlaying);
        Assert.True(HeartLevelKit.Heroine.body!.freeze);
        Assert.Empty(game.Engine.FindAll<ProgressBar>());
        game.WaitForScene(SceneNames.RewardScreen);
    }

    /// <summary>
    /// The reasons a touch must not count: the toucher is not her, the apple has made her
    /// invisible, a transition is running, or the level is already completed.
    /// </summary>
    public enum Guard
    {
        NotHer,
        Invisible,
        Transition,
        Completed,
    }

    [Theory]
    [InlineData(Guard.NotHer)]
    [InlineData(Guard.Invisible)]
    [InlineData(Guard.Transition)]
    [InlineData(Guard.Completed)]
    public void A_heart_touched_when_it_must_not_count_stays_and_counts_nothing(Guard guard)
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.StartChase(game);
        HeartLevelKit.HoldHer(game, new Vector3(-3, 0, 0));
        var heroine = HeartLevelKit.Heroine;
        switch (guard)
        {
            case Guard.NotHer:
                // Something else on her layer, not tagged as her, with her away.
                var other = game.Engine.CreateObject("Other");
                other.Layer = GameLayers.Player;
                other.Position = new Vector3(2, 0, 0);
                // Without gravity it stays at (2, 0, 0), where the heart is about to be spawned.
                other.Add(new PhysicsBody { GravityScale = 0 });
                other.Add(new CircleCollider { Radius = 0.9f });
                HeartLevelKit.HoldHer(game, new Vector3(-3, -5, 0));
                // HeartOnHer would put the heart on her body, so its steps are repeated here at
                // the other object's place: spawn, link to the level, count it as on screen. She
                // is about 7 units away and cannot be the one touching it.
                var atOther = game.Engine.Spawn(level.hearts!, new Vector3(2, 0, 0), Quaternion.Identity, level.SceneObject);
                atOther.heartsSpawner = level;
                level.heartsOnScreen++;
                Check(game, level, atOther);
                return;
            case Guard.Invisible:
                heroine.apple!.invisible = true;
                break;
            case Guard.Transition:
                GameManager.Instance!.isTransitioning = true;
                break;
            case Guard.Completed:
                // Only the flag is set. The level's ending does not run, so the chase is otherwise
                // as it was.
                level.completed = true;
                break;
        }

        Check(game, level, HeartLevelKit.HeartOnHer(game, level));
    }

    private static void Check(GameHarness game, DrownHerInLove level, HeartMeter.Hearts heart)
    {
        var left = level.heartsLeft;
        var onScreen = level.heartsOnScreen;
        game.Step(4);
        Assert.True(heart.IsAlive);
        Assert.Equal(left, level.heartsLeft);
        // Not an equality, because the rain may add a heart during the four frames. The heart
        // still being alive and the unchanged heartsLeft are what rule out a catch.
        Assert.True(level.heartsOnScreen >= onScreen);
    }

    [Fact]
    public void A_full_screen_spawns_nothing_until_a_catch_frees_a_place()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.OpenBox(game);
        // Set between the box and the start, which is why StartChase is not used: it would begin
        // the rain before the limit was lowered.
        level.maxHeartsAllowedOnScreen = 3;
        HeartLevelKit.MoveHer(game, AppleScene.StartAt);
        HeartLevelKit.HoldHer(game, new Vector3(-3, 0, 0));
        game.StepSeconds(1);
        var hearts = game.Engine.FindAll<HeartMeter.Hearts>();
        Assert.Equal(3, hearts.Count);
        Assert.Equal(3, level.heartsOnScreen);
        var area = level.spawnArea!.Bounds;
        Assert.All(hearts, h => Assert.Equal(0, h.Position.Z));
        Assert.All(hearts, h => Assert.Same(level.SceneObject, h.SceneObject.Parent));
        // Only X is held to the spawn area, as the hearts have been falling since they appeared.
        Assert.All(hearts, h => Assert.InRange(h.Position.X, area.Min.X, area.Max.X));
        game.StepSeconds(1);
        Assert.Equal(3, game.Engine.FindAll<HeartMeter.Hearts>().Count);

        // She catches one where it fell; one more falls in its place.
        HeartLevelKit.MoveHer(game, hearts[0].Position);
        // The 500 of the start less one, so this also shows that she caught nothing earlier while
        // held at (-3, 0, 0).
        Assert.Equal(499, level.heartsLeft);
        game.StepSeconds(0.5f);
        Assert.Equal(3, level.heartsOnScreen);
        Assert.Equal(3, game.Engine.FindAll<HeartMeter.Hearts>().Count);
    }

    [Fact]
    public void A_lost_heart_goes_without_freeing_its_place()
    {
        using var game = HeartLevelKit.Enter();
        var level = HeartLevelKit.OpenBox(game);
        level.maxHeartsAllowedOnScreen = 1;
        HeartLevelKit.MoveHer(game, AppleScene.StartAt);
        HeartLevelKit.HoldHer(game, new Vector3(-3, 0, 0));
        game.StepSeconds(0.5f);
        var heart = Assert.Single(game.Engine.FindAll<HeartMeter.Hearts>());
        // One unit below the limit, so the heart counts as lost without having to fall there.
        heart.Position = new Vector3(0, HeartMeter.Hearts.LostBelowY - 1, 0);
        game.StepSeconds(1);

        Assert.Empty(game.Engine.FindAll<HeartMeter.Hearts>());
        // The lost heart still takes up the only place, so no new one falls and the search above
        // finds none. Only a catch lowers heartsLeft, which stays at 500.
        Assert.Equal(1, level.heartsOnScreen);
        Assert.Equal(500, level.heartsLeft);
    }
}
