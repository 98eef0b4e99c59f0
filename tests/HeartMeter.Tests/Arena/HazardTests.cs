/*
 * Covers the arena's other dangers and breakables: caged stars, plain destructibles, the giant
 * skull, the death zone and the wall of blocks. Each test places its objects in a bare
 * ArenaFixture, damages them or lets them touch, and steps the game before checking what is still
 * alive. The giant skull test also installs a small engine module, so that the score can be
 * compared with the number of physics steps that really ran.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Arena;

public sealed class HazardTests
{
    [Fact]
    public void Broken_cage_frees_its_star()
    {
        using var arena = new ArenaFixture();
        // The flag is static and is set before the spawn, so that the star comes up locked, with
        // its cage active and its own collider off.
        GameManager.lockedStars = true;
        var star = arena.SpawnAt(arena.Assets.Star, new Vector3(3, 3, 0));
        arena.Harness.Step(2);
        var cage = star.starCage!;
        Assert.True(star.locked);
        Assert.False(star.boxCollider!.Enabled);
        Assert.True(cage.SceneObject.ActiveSelf);

        // Damage adds up over calls: 9 leaves the cage standing and 1 more breaks it, which
        // unlocks the star and turns its collider on.
        cage.TakeDamage(9);
        Assert.True(cage.IsAlive);
        cage.TakeDamage(1);
        arena.Harness.Step();

        Assert.False(cage.IsAlive);
        Assert.False(star.locked);
        Assert.True(star.boxCollider.Enabled);
        Assert.True(EnemyTests.Playing(arena, cage.soundOnDestroy));
    }

    [Fact]
    public void Plain_destructible_only_sounds_and_goes()
    {
        using var arena = new ArenaFixture();
        var crate = arena.Engine.CreateObject("Crate");
        var destructible = crate.Add<Destructible>();
        destructible.health = 3;
        destructible.soundOnDestroy = arena.Assets.Sounds.BlockBreak;
        destructible.TakeDamage(3);
        arena.Harness.Step();

        Assert.False(crate.IsAlive);
        Assert.True(EnemyTests.Playing(arena, destructible.soundOnDestroy));
        // Still the starting score: breaking a plain destructible earns and costs nothing.
        Assert.Equal(50, arena.Score.score);
    }

    [Fact]
    public void Giant_skull_drains_without_ending_the_run_until_the_next_score_change()
    {
        using var arena = new ArenaFixture(startScore: 20);
        var skull = arena.Engine.Spawn(arena.Assets.GiantSkull, new Vector3(0, 6, 0), Quaternion.Identity);
        var steps = 0;
        // Installed before any time passes with the skull in place, so the counter and the drain
        // cover the same steps.
        arena.Engine.InstallModule(e => new StepCounter(e, () => steps++));
        arena.Harness.StepSeconds(0.5f);

        // The skull takes 5 points per physics step. With 25 steps, for example, 20 - 125 = -105.
        Assert.Equal(20 - (5 * steps), arena.Score.score);
        Assert.True(arena.Score.score < 0);
        Assert.False(arena.Heroine.isDead);
        var effects = GameManager.Instance!.cameraEffects!;
        Assert.Equal(effects.supercreepy, effects.volume!.Profile);

        // Stops the drain, so the steps that follow show that a score below zero does not end the
        // run by itself.
        skull.SetActive(false);
        arena.Harness.Step(3);
        Assert.False(arena.Heroine.isDead);
        // Even a gain ends the run here, because the score is still below zero when ChangeScore
        // looks at it.
        arena.Score.ChangeScore(1);
        Assert.True(arena.Heroine.isDead);
    }

    [Fact]
    public void Death_zone_takes_blocks_and_candies_but_never_her()
    {
        using var arena = new ArenaFixture();
        var zone = arena.Engine.CreateObject("Zone");
        zone.Layer = GameLayers.DeathZone;
        zone.Position = arena.HeroinePosition;
        var box = zone.Add<BoxCollider>();
        box.Size = new Vector2(6, 6);
        box.IsTrigger = true;
        zone.Add<DeathZone>();
        var block = arena.SpawnOnHeroine(arena.Assets.SkullBlock);
        // Keeps the block from being used up by hitting her, so its end can be put down to the
        // zone. No step runs between the spawn and this line.
        arena.Heroine.apple!.invisible = true;
        var candy = arena.SpawnOnHeroine(arena.Assets.Candy);
        arena.Harness.Step(3);

        Assert.False(block.IsAlive);
        // The whole object must go, not just its Enemy component.
        Assert.False(block.SceneObject.IsAlive);
        Assert.False(candy.IsAlive);
        Assert.True(arena.Heroine.IsAlive);
        Assert.True(arena.Heroine.body!.SceneObject.IsAlive);
    }

    [Fact]
    public void Wall_row_goes_with_its_last_block()
    {
        using var arena = new ArenaFixture();
        var wall = arena.SpawnAt(arena.Assets.SkullWall, new Vector3(0, 20, 0));
        Assert.Equal(8, wall.enemies.Length);
        arena.Harness.Step();
        // Leaves the first of the 8 blocks alive, which must be enough to keep the wall.
        foreach (var block in wall.enemies.Skip(1))
        {
            block.Die();
        }

        arena.Harness.Step(2);
        Assert.True(wall.IsAlive);
        wall.enemies[0].Die();
        arena.Harness.Step(2);
        Assert.False(wall.SceneObject.IsAlive);
    }

    /// <summary>
    /// Calls back once for each physics step while a Score exists, so the test need not assume how
    /// many steps fit into a stretch of time.
    /// </summary>
    private sealed class StepCounter(Engine engine, Action onStep) : EngineModule(engine)
    {
        protected override void OnPhysicsStep(float dt)
        {
            if (Score.Instance is not null)
            {
                onStep();
            }
        }
    }
}
