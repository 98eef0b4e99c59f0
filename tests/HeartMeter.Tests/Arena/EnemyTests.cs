/*
 * Covers the skull blocks: what they cost the heroine on contact, how the camera shakes, when
 * contact is ignored, and how shots wear them down. Tests spawn blocks in a bare ArenaFixture,
 * either on the heroine to force a contact or well away from her to rule one out. Effects are read
 * after a few steps from the score, the hit count, the camera offset and the audio sources.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Camera;

namespace HeartMeter.Tests.Arena;

public sealed class EnemyTests
{
    /// <summary>
    /// The losses match damage x 1.2^h rounded down: 5 x 1.2^3 = 8.64 costs 8, and 2 x 1.2^2 = 2.88
    /// still costs 2.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5, 6, 7, 8, 10, 12, 14, 17 })]
    [InlineData(2, new[] { 2, 2, 2, 3, 4, 4, 5, 7 })]
    public void Each_further_hit_takes_more_points(int damage, int[] losses)
    {
        for (var h = 0; h < losses.Length; h++)
        {
            // A new arena for each entry puts the score back to 50, and the hit count is set
            // directly, so a wrong loss does not carry over into the next one.
            using var arena = new ArenaFixture();
            arena.Heroine.consequentHits = h;
            var block = arena.SpawnOnHeroine(arena.Assets.SkullBlock);
            block.damage = damage;
            arena.Harness.Step(3);

            Assert.Equal(50 - losses[h], arena.Score.score);
            Assert.Equal(h + 1, arena.Heroine.consequentHits);
            Assert.False(block.IsAlive);
        }
    }

    [Theory]
    [InlineData(0, 15)]
    [InlineData(4, 19)]
    public void Hits_shake_longer_and_harder(int hits, int frames)
    {
        using var arena = new ArenaFixture();
        arena.Heroine.consequentHits = hits;
        var offset = arena.Engine.FindFirst<CameraOffsetExtension>()!;
        arena.SpawnOnHeroine(arena.Assets.SkullBlock);
        var shaken = 0;
        var strongest = 0f;
        // 40 frames outlast the longest case, so the count covers the whole shake. At 60 frames a
        // second, no earlier hits give 0.5 / 2 = 0.25 s, or 15 frames.
        for (var i = 0; i < 40; i++)
        {
            arena.Harness.Step();
            if (offset.Offset != Vector3.Zero)
            {
                shaken++;
                strongest = MathF.Max(strongest, offset.Offset.Length());
            }
        }

        // Duration 0.5 x 1.05^h counted down twice as fast; strength 0.3 x 1.2^h.
        var amount = 0.3f * MathF.Pow(1.2f, hits);
        Assert.InRange(shaken, frames - 1, frames + 1);
        // The offset varies from frame to frame, so the peak need only reach half the strength,
        // but it may not exceed it. For 4 hits the strength is 0.3 x 1.2^4, about 0.62.
        Assert.InRange(strongest, amount * 0.5f, amount + 1e-4f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Invisible_or_transitioning_contacts_do_nothing(bool invisible, bool transitioning)
    {
        using var arena = new ArenaFixture();
        // Either flag alone must be enough: the block sits right on her, yet costs nothing, adds
        // no hit and is not used up.
        arena.Heroine.apple!.invisible = invisible;
        GameManager.Instance!.isTransitioning = transitioning;
        var block = arena.SpawnOnHeroine(arena.Assets.SkullBlock);
        arena.Harness.Step(3);

        Assert.Equal(50, arena.Score.score);
        Assert.Equal(0, arena.Heroine.consequentHits);
        Assert.True(block.IsAlive);
    }

    [Fact]
    public void Other_blocks_and_candies_are_not_hurt()
    {
        using var arena = new ArenaFixture();
        // All three share one spot far from the heroine, so they can only touch one another.
        var at = new Vector3(3, 5, 0);
        var a = arena.SpawnAt(arena.Assets.SkullBlock, at);
        var b = arena.SpawnAt(arena.Assets.SkullBlock, at);
        arena.SpawnAt(arena.Assets.Candy, at);
        arena.Harness.Step(3);

        Assert.True(a.IsAlive && b.IsAlive);
        Assert.Equal(50, arena.Score.score);
    }

    /// <summary>
    /// A block starts with 10 health: 9.99 leaves 0.01 and the hurt sound, while 10 and 12 both
    /// break it and play only the death sound.
    /// </summary>
    [Theory]
    [InlineData(10f, false, false)]
    [InlineData(9.99f, true, true)]
    [InlineData(12f, false, false)]
    public void Shots_break_at_zero_and_hurt_above(float shot, bool survives, bool hurtSound)
    {
        using var arena = new ArenaFixture();
        var block = arena.SpawnAt(arena.Assets.SkullBlock, new Vector3(3, 5, 0));
        arena.Harness.Step();
        block.TakeDamage(shot);
        arena.Harness.Step();

        Assert.Equal(survives, block.IsAlive);
        Assert.Equal(hurtSound, Playing(arena, block.hurtSound));
        Assert.Equal(!survives, Playing(arena, block.deathSound));
    }

    [Fact]
    public void Exact_zero_after_several_shots_breaks()
    {
        using var arena = new ArenaFixture();
        var block = arena.SpawnAt(arena.Assets.SkullBlock, new Vector3(3, 5, 0));
        // These amounts are exact in binary floating point, so 10 - 9.75 is exactly 0.25 and the
        // last shot lands on zero without rounding error.
        block.TakeDamage(2.5f);
        block.TakeDamage(2.5f);
        block.TakeDamage(4.75f);
        Assert.True(block.IsAlive);
        Assert.Equal(0.25f, block.health);
        block.TakeDamage(0.25f);
        arena.Harness.Step();
        Assert.False(block.IsAlive);
    }

    [Fact]
    public void Blocks_and_candies_spin_up_to_their_bound_each_step()
    {
        using var arena = new ArenaFixture();
        var block = arena.SpawnAt(arena.Assets.SkullBlock, new Vector3(3, 5, 0));
        var candy = arena.SpawnAt(arena.Assets.Candy, new Vector3(-15, 5, 0));
        arena.Harness.Step(2);
        var turned = new float[2];
        var last = new[] { block.SceneObject.RotationZ, candy.SceneObject.RotationZ };

        // Each frame turns by at most two steps' worth, never backwards.
        for (var i = 0; i < 120; i++)
        {
            arena.Harness.Step();
            var now = new[] { block.SceneObject.RotationZ, candy.SceneObject.RotationZ };
            for (var k = 0; k < 2; k++)
            {
                // Wraps the difference into 0 to 360: from 350 to 5 gives 15. A turn backwards by
                // 3 would show as 357 and fail the range check below.
                var d = ((now[k] - last[k]) % 360 + 360) % 360;
                Assert.InRange(d, 0, 25.01f);
                turned[k] += d;
            }

            last = now;
        }

        // 100 steps of a uniform 0..12.5 turn: about 625 degrees.
        Assert.All(turned, t => Assert.InRange(t, 450, 800));
    }

    /// <summary>
    /// A clip counts as heard when some audio source holds it. A null clip gives false, and sources
    /// on an object named "GiantSkull" are left out. HazardTests uses this too.
    /// </summary>
    internal static bool Playing(ArenaFixture arena, AudioClip? clip)
        => clip is not null && arena.Engine.FindAll<AudioSource>().Any(s => s.Clip == clip && s.SceneObject.Name != "GiantSkull");
}
