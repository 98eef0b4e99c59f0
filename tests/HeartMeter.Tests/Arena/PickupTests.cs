/*
 * Checks what orbs, candies and stars do from spawn to score, each test in its own arena whose
 * score starts at 50. Pickups are placed on the heroine or at a chosen point, the harness is
 * stepped, and the test looks at which objects are still alive and at the score. A catch does not
 * score by itself: it releases orbs, which wait, fly to the marker on the score bar and only then
 * add points. So the tests step a few frames to see the catch and many more to see the score.
 */
using System.Numerics;

namespace HeartMeter.Tests.Arena;

public sealed class PickupTests
{
    /// <summary>
    /// Covers an empty burst, a single orb and a scattered one. Each orb carries the size of its
    /// burst in amount, so a burst of 5 gives five orbs that each hold 5, and none has the dropper
    /// as parent.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Spawn_orbs_bursts_around_the_dropper(int amount)
    {
        using var arena = new ArenaFixture();
        var dropper = arena.Engine.CreateObject("Dropper").Add<DropOrbs>();
        dropper.orb = arena.Assets.Orb;
        dropper.SceneObject.Position = new Vector3(2, 3, 0);
        var before = arena.Engine.FindAll<Orb>().Count;
        dropper.SpawnOrbs(amount);

        var orbs = arena.Engine.FindAll<Orb>();
        Assert.Equal(before + amount, orbs.Count);
        foreach (var orb in orbs)
        {
            var p = orb.SceneObject.Position;
            Assert.Equal(amount, orb.amount);
            Assert.Null(orb.SceneObject.Parent);
            if (amount == 1)
            {
                // A single orb comes out exactly at the dropper, while several are scattered
                // within one unit of it.
                Assert.Equal(new Vector3(2, 3, 0), p);
            }
            else
            {
                Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(2, 3)), 0, 1);
            }
        }
    }

    [Fact]
    public void Orb_already_at_the_target_scores_after_its_wait()
    {
        using var arena = new ArenaFixture();
        // With no distance to cover, only the wait delays the score: it must end after 0.15 s and
        // before 0.45 s, and the orb must not have moved by then.
        var orb = arena.SpawnAt(arena.Assets.Orb, Target(arena));
        var at = orb.SceneObject.Position;
        arena.Harness.StepSeconds(0.15f);
        Assert.True(orb.IsAlive);
        Assert.Equal(50, arena.Score.score);

        arena.Harness.StepSeconds(0.3f);
        Assert.False(orb.IsAlive);
        Assert.Equal(51, arena.Score.score);
        Assert.Equal(at, orb.SceneObject.Position);
    }

    [Fact]
    public void Orb_flies_to_the_meter_and_scores_once()
    {
        using var arena = new ArenaFixture();
        var orb = arena.SpawnAt(arena.Assets.Orb, new Vector3(-3, -5, 0));
        var last = orb.SceneObject.Position;
        // Counts only the frames in which the orb moved, so its wait adds nothing and the later
        // range of 5 to 60 measures the flight alone.
        var moving = 0;
        while (orb.IsAlive && moving < 200)
        {
            arena.Harness.Step();
            var now = orb.SceneObject.Position;
            // The frame its wait ends it moves twice: once when the wait ends, once at that frame's end.
            Assert.InRange(Vector3.Distance(now, last), 0, (moving == 0 ? 2 : 1) * ((45f / 60) + 1e-3f));
            // Position is compared exactly, so any shift at all counts as a moving frame.
            moving += now != last ? 1 : 0;
            last = now;
        }

        Assert.False(orb.IsAlive);
        Assert.InRange(moving, 5, 60);
        Assert.Equal(51, arena.Score.score);
        // Half a second more would show a second point if the orb scored again after it was gone.
        arena.Harness.Step(30);
        Assert.Equal(51, arena.Score.score);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.001f, false)]
    public void Candy_goes_only_past_twenty(float x, bool stays)
    {
        using var arena = new ArenaFixture();
        var candy = arena.SpawnAt(arena.Assets.Candy, new Vector3(x, 5, 0));
        // Without a push the candy stays at the x it was given, so three steps test the limit
        // itself: exactly 20 stays and 20.001 goes.
        candy.speed = 0;
        arena.Harness.Step(3);
        Assert.Equal(stays, candy.IsAlive);
    }

    [Fact]
    public void Candy_pushed_right_every_step()
    {
        using var arena = new ArenaFixture();
        var candy = arena.SpawnAt(arena.Assets.Candy, new Vector3(-10, 5, 0));
        arena.Harness.StepSeconds(1);
        var x1 = candy.SceneObject.Position.X;
        arena.Harness.StepSeconds(1);
        var x2 = candy.SceneObject.Position.X;
        Assert.True(x1 > -10);
        // x1 + 10 is the distance covered in the first second, as the candy starts at -10. A
        // steady speed would make both distances equal; going from -10 to -9 and then to -6 gives
        // 3 against 1 and passes.
        Assert.True(x2 - x1 > x1 + 10, "a steady push speeds it up");
    }

    [Fact]
    public void Candies_come_in_the_four_colours()
    {
        using var arena = new ArenaFixture();
        // Nothing is stepped between spawns, so the sprites are those the candies get on being
        // spawned. All four must turn up within 24 of them.
        var looks = Enumerable.Range(0, 24)
            .Select(i => arena.SpawnAt(arena.Assets.Candy, new Vector3(-15, i, 0)).Get<HeartMeter.Platform.Graphics.SpriteRenderer>()!.Sprite)
            .Distinct()
            .ToList();
        Assert.Equal(4, looks.Count);
        Assert.All(looks, s => Assert.Contains(s, GameArt.Candies));
    }

    [Fact]
    public void Caught_candy_bursts_into_one_orb()
    {
        using var arena = new ArenaFixture();
        var candy = arena.SpawnOnHeroine(arena.Assets.Candy);
        candy.speed = 0;
        arena.Harness.Step(3);
        Assert.False(candy.IsAlive);
        // Three steps are enough for the catch but not for the orb's wait, so the orb is still
        // there to be counted before it scores.
        Assert.Single(arena.Engine.FindAll<Orb>());
        Assert.True(arena.Harness.Host.StepUntil(() => arena.Score.score == 51, 120));
    }

    /// <summary>
    /// Each row sets one flag and leaves the other off, which shows that either alone stops the
    /// catch.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Candy_ignores_her_while_invisible_or_transitioning(bool invisible, bool transitioning)
    {
        using var arena = new ArenaFixture();
        arena.Heroine.apple!.invisible = invisible;
        GameManager.Instance!.isTransitioning = transitioning;
        var candy = arena.SpawnOnHeroine(arena.Assets.Candy);
        candy.speed = 0;
        arena.Harness.Step(3);
        Assert.True(candy.IsAlive);
        Assert.Empty(arena.Engine.FindAll<Orb>());
    }

    /// <summary>
    /// A transition does not stop a star from being caught, unlike a candy. Its five orbs appear
    /// and are gone two seconds later, yet the score is still 50.
    /// </summary>
    [Fact]
    public void Star_is_caught_during_a_transition_but_its_points_are_dropped()
    {
        using var arena = new ArenaFixture();
        GameManager.Instance!.isTransitioning = true;
        var star = arena.SpawnOnHeroine(arena.Assets.Star);
        arena.Harness.Step(3);
        Assert.False(star.IsAlive);
        Assert.Equal(5, arena.Engine.FindAll<Orb>().Count);
        arena.Harness.StepSeconds(2);
        Assert.Empty(arena.Engine.FindAll<Orb>());
        Assert.Equal(50, arena.Score.score);
    }

    [Fact]
    public void Locked_star_ignores_her_until_its_cage_breaks()
    {
        using var arena = new ArenaFixture();
        // Set before the star is spawned, so that it comes up in its cage.
        GameManager.lockedStars = true;
        var star = arena.SpawnOnHeroine(arena.Assets.Star);
        arena.Harness.Step(3);
        Assert.True(star.IsAlive);

        // Even with the trigger forced on, a locked star stays.
        star.boxCollider!.Enabled = true;
        arena.Harness.Step(3);
        Assert.True(star.IsAlive);
        // Switched off again by hand, so the catch that follows can only come from what breaking
        // the cage does.
        star.boxCollider.Enabled = false;

        star.starCage!.Die();
        arena.Harness.Step(3);
        Assert.False(star.IsAlive);
        Assert.True(arena.Harness.Host.StepUntil(() => arena.Score.score == 55, 180));
    }

    /// <summary>
    /// The marker's position is in screen coordinates, so it goes through the camera to give the
    /// world point where orbs arrive.
    /// </summary>
    private static Vector3 Target(ArenaFixture arena)
    {
        var marker = arena.Score.scoreBar!.target!;
        return arena.Engine.Camera.ScreenToWorld(marker.SceneObject.Position);
    }
}
