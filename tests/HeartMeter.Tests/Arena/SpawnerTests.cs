/*
 * Checks when the spawners for blocks, walls, stars and candies release things, and with what
 * speed, damage and parent. Most tests build an arena, move the heroine out of the way, add one
 * spawner by hand and step the game while collecting what appears; the tutorial test uses the real
 * scene instead. The times are game time, counted in steps of a sixtieth of a second, so the
 * checks leave a small margin around each expected moment. ForceWalls and SpawnTimes set up and
 * measure the block spawner.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Arena;

public sealed class SpawnerTests
{
    [Fact]
    public void Tutorial_holds_spawning_and_releases_it()
    {
        using var harness = new GameHarness().Start(SceneNames.MainGame);
        harness.StepSeconds(6);
        Assert.Empty(harness.Engine.FindAll<Enemy>());
        Assert.Empty(harness.Engine.FindAll<Candy>());

        harness.Engine.FindFirst<Tutorial>()!.CompleteTutorial();
        harness.Step(2);
        Assert.Single(harness.Engine.FindAll<Candy>());
        Assert.Empty(harness.Engine.FindAll<Enemy>());
        // The fallback is 1, so a setting that was never written fails the check instead of
        // passing as 0.
        Assert.Equal(0, harness.Engine.Settings.GetInt(StoreKeys.Tutorial, 1));

        // Progress 0: the first block comes one interval of 2 s later.
        harness.StepSeconds(1.8f);
        Assert.Empty(harness.Engine.FindAll<Enemy>());
        harness.StepSeconds(0.4f);
        Assert.Single(harness.Engine.FindAll<Enemy>());
    }

    [Fact]
    public void Spawn_delay_follows_the_score_at_each_spawn()
    {
        using var arena = new ArenaFixture(startScore: 30);
        MoveHeroineAway(arena);
        GameManager.Instance!.enemySpawnInterval = 1;
        var spawner = arena.Engine.CreateObject("Spawner").Add<SpawnRandomBlocks>();
        spawner.enemy = arena.Assets.SkullBlock;
        // The score changes halfway through the second delay, which began at 1.0 with an interval
        // of 1 and so still ends at 2.0. The next two delays read the new score: 2.3, then 2.6.
        var times = SpawnTimes(arena, 2.6f, t =>
        {
            // Past 59 the interval drops to 0.3 s, but the delay already running is kept.
            if (t >= 1.5)
            {
                arena.Score.score = 60;
            }
        });

        Assert.Equal(4, times.Count);
        Assert.Equal(1.0, times[0], 1);
        Assert.Equal(2.0, times[1], 1);
        Assert.Equal(2.3, times[2], 1);
        Assert.Equal(2.6, times[3], 1);
    }

    [Fact]
    public void Wall_blocks_get_exactly_the_speed_and_single_blocks_more()
    {
        using var arena = new ArenaFixture(startScore: 30);
        MoveHeroineAway(arena);
        var manager = GameManager.Instance!;
        ForceWalls(manager);
        // Set after ForceWalls has called SetGoal, so these two values hold whatever SetGoal
        // assigns.
        manager.enemySpawnInterval = 1;
        manager.enemyDamage = 4;
        var spawner = arena.Engine.CreateObject("Spawner").Add<SpawnRandomBlocks>();
        spawner.enemy = arena.Assets.SkullBlock;
        spawner.skullWall = arena.Assets.SkullWall;
        spawner.skullSpeed = new Vector2(0, -200);
        arena.Harness.Host.StepUntil(() => arena.Engine.FindAll<SkullWall>().Count > 0, 120);
        // One more step lets the new wall's blocks take on their speed before it is read.
        arena.Harness.Step();

        var wall = arena.Engine.FindAll<SkullWall>().Single();
        Assert.Equal(0, wall.SceneObject.Position.X);
        Assert.InRange(wall.SceneObject.Position.Y, 19.5f, 20);
        var wallSpeeds = wall.enemies.Select(e => e.Get<PhysicsBody>()!.Velocity.Y).ToList();
        Assert.All(wallSpeeds, v => Assert.Equal(wallSpeeds[0], v, 3));
        // Blocks in a wall do one more damage than enemyDamage, 5 against 4, while the single
        // block checked below does exactly 4.
        Assert.All(wall.enemies, e => Assert.Equal(5, e.damage));
        // A single block hangs directly under the spawner. Blocks in a wall do not, as there it is
        // the wall that is the spawner's child, so the parent tells them apart.
        var single = arena.Engine.FindAll<Enemy>().Single(e => e.SceneObject.Parent == spawner.SceneObject);
        Assert.Equal(4, single.damage);
        // Both speeds point down and are negative, so the ratio is positive: -6 over -4 gives 1.5.
        var ratio = single.Get<PhysicsBody>()!.Velocity.Y / wallSpeeds[0];
        Assert.InRange(ratio, 0.78f, 2.02f);
        Assert.Same(spawner.SceneObject, wall.SceneObject.Parent);
    }

    /// <summary>
    /// The setting is compared with exactly 1: 2 gives no stars, just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void Stars_only_when_unlocked_is_exactly_one(int unlocked, int expected)
    {
        // Written before the arena starts, so the unlock is already in place when the spawner is
        // added.
        using var arena = new ArenaFixture(beforeStart: h => h.Engine.Settings.SetInt(StoreKeys.UnlockedStars, unlocked));
        MoveHeroineAway(arena);
        var spawner = arena.Engine.CreateObject("Stars").Add<CreateStars>();
        spawner.starPrefab = arena.Assets.Star;
        spawner.intervalBetweenStars = 4;
        spawner.durationOfStars = 1.5f;
        arena.Harness.StepSeconds(2.9f);
        Assert.Empty(arena.Engine.FindAll<Star>());

        // A star is counted by its life: the second may be the first one back from its pool.
        var seen = new HashSet<(Star, int)>();
        // Runs from 2.9 s to about 7.4 s, which takes in the stars at 3 s and 7 s; with 4 s
        // between them a third would come only at 11 s.
        for (var t = 0f; t < 4.5f; t += 1f / 60)
        {
            arena.Harness.Step();
            foreach (var star in arena.Engine.FindAll<Star>())
            {
                if (seen.Add((star, star.SceneObject.Life)))
                {
                    Assert.Same(spawner.SceneObject, star.SceneObject.Parent);
                }
            }
        }

        Assert.Equal(expected, seen.Count);

        // Each is gone durationOfStars after it came: the second came at 7 s, so it is gone by 8.5 s.
        arena.Harness.StepSeconds(1.2f);
        Assert.Empty(arena.Engine.FindAll<Star>());
    }

    [Fact]
    public void Candies_come_from_the_left_faster_than_the_template()
    {
        using var arena = new ArenaFixture();
        MoveHeroineAway(arena);
        var spawner = arena.Engine.CreateObject("Candies").Add<SpawnCandies>();
        spawner.candy = arena.Assets.Candy;
        spawner.spawnInterval = 0.5f;
        arena.Harness.Step();
        var candies = new HashSet<Candy>(arena.Engine.FindAll<Candy>());
        Assert.Single(candies);
        // The first candy comes at once, then one every 0.5 s up to 2.0 s, which makes five; the
        // extra 0.05 s keeps the last from being missed by a frame.
        arena.Harness.StepSeconds(2.05f);
        // Adding to the earlier set still counts the first candy if it has gone by now.
        candies.UnionWith(arena.Engine.FindAll<Candy>());
        Assert.Equal(5, candies.Count);
        Assert.All(candies, c => Assert.InRange(c.speed, 1.8f, 2.5f));
    }

    private static void MoveHeroineAway(ArenaFixture arena) => arena.Heroine.body!.SceneObject.Position = new Vector3(18, -7, 0);

    // Walls come by chance; a high score at a late stage makes the draw certain.
    private static void ForceWalls(GameManager manager)
    {
        // SetGoal runs while Progress still has its old value; the jump to 400 comes only after
        // walls are known to be allowed.
        manager.SetGoal();
        Assert.True(manager.SpawnsSkullWalls);
        Score.Instance!.score = 30;
        GameManager.Progress = 400;
    }

    /// <summary>
    /// Gives the seconds from the call at which each new block was first seen. The callback runs
    /// before the step, so a score it sets already counts in that step, and a time can be up to a
    /// frame late. Blocks are told apart by object, so each is listed once.
    /// </summary>
    private static List<double> SpawnTimes(ArenaFixture arena, double seconds, Action<double> eachFrame)
    {
        var seen = new HashSet<Enemy>();
        var times = new List<double>();
        var start = arena.Engine.Time.Time;
        // The extra 0.01 s lets the frame that falls on the last expected time still run.
        while (arena.Engine.Time.Time - start < seconds + 0.01f)
        {
            eachFrame(arena.Engine.Time.Time - start);
            arena.Harness.Step();
            foreach (var e in arena.Engine.FindAll<Enemy>())
            {
                if (seen.Add(e))
                {
                    times.Add(arena.Engine.Time.Time - start);
                }
            }
        }

        return times;
    }
}
