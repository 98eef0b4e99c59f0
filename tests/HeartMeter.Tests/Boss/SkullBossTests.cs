/*
 * Checks how the boss takes shots, dies, hurts the heroine and bites what reaches it, with its
 * script running. Tests call TakeDamage and Die directly, or place something on the boss and step
 * until the contact is noticed. Apart from the one that waits for the final phase, they finish
 * before the script's first attack, so no skull or beam disturbs the score.
 */
using System.Numerics;
using HeartMeter.Platform.Animation;

namespace HeartMeter.Tests.Boss;

// Shots, death, the touch and the bite of the boss, on the real lair.
public sealed class SkullBossTests
{
    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(0.9f, 0)]
    [InlineData(5f, 5)]
    public void A_shot_takes_its_damage_truncated_and_always_cries_out_and_moves_the_bar(float shot, int taken)
    {
        using var lair = new BossFixture();
        var boss = lair.Boss;
        Assert.Equal(boss.maxHealth, boss.progressBar!.slider!.MaxValue);
        boss.health = 100;
        // A shot of 1.9 takes 1 and one of 0.9 takes nothing, yet even that one must play the hurt
        // sound and leave the bar at the current health.
        boss.TakeDamage(shot);

        Assert.Equal(100 - taken, boss.health);
        Assert.Equal(100 - taken, boss.progressBar!.slider!.Value);
        Assert.Equal(1, lair.Playing(lair.Assets.Sounds.BossHurt));
    }

    [Fact]
    public void Several_killing_shots_in_one_step_end_the_boss_once_and_stop_the_music()
    {
        using var lair = new BossFixture();
        var boss = lair.Boss;
        lair.Harness.Step(10);
        // Leaves exactly 2 whatever the maximum is, so the next shot lands on zero, and the last
        // shot and Die() meet a boss that is already dead. No step comes between these calls.
        boss.TakeDamage(boss.health - 2);
        boss.TakeDamage(2); // exactly 0: dead
        boss.TakeDamage(5);
        boss.Die();

        Assert.Equal(0, boss.health);
        Assert.Equal(1, lair.Playing(lair.Assets.Sounds.BossDeath));
        Assert.Equal(1, lair.Playing(lair.Assets.Sounds.BossHurt)); // only the shot that left it standing
        Assert.Equal("Death", boss.Get<Animator>()!.CurrentState);
        Assert.False(MusicManager.Instance!.musicSource!.IsPlaying);
        lair.Harness.Step();
        Assert.False(boss.IsAlive);
        Assert.NotNull(lair.Engine.Find("BossRemains")); // the skull breaks apart where it was
    }

    [Fact]
    public void Death_stops_every_attack_where_it_is_and_leaves_their_fields_as_they_were()
    {
        using var lair = new BossFixture();
        lair.Boss.health = lair.Boss.maxHealth / 5; // straight through to the final phase: all at once
        // Waits until the beam has visibly grown, so that a charge still running after the death
        // would show as a changed scale.
        lair.StepUntil(() => lair.Laser.isFiring && lair.Beam.SceneObject.LocalScale.X > 0.1f, 20);
        lair.Harness.Step();
        var scale = lair.Beam.SceneObject.LocalScale;
        var skullsLeft = lair.Cannon.skullsLeft;

        lair.Boss.Die();
        lair.Harness.StepSeconds(3);

        Assert.Equal(scale, lair.Beam.SceneObject.LocalScale);
        Assert.Equal(skullsLeft, lair.Cannon.skullsLeft);
        // The routines are cut off before they reach the point that clears isFiring, so both flags
        // stay true even three seconds later.
        Assert.True(lair.Cannon.isFiring && lair.Laser.isFiring);
    }

    [Fact]
    public void She_is_safe_inside_the_boss_while_invisible_then_hit_at_the_next_step_harder_each_time()
    {
        using var lair = new BossFixture();
        var heroine = lair.Heroine;
        heroine.apple!.invisible = true;
        lair.Park(lair.Boss.SceneObject.Position);
        lair.Harness.StepSeconds(1);
        Assert.Equal(1000, lair.Score.score);

        heroine.apple.invisible = false;
        lair.Harness.Step(2); // the contact is seen in the step after she becomes visible
        Assert.Equal(1000 - 6, lair.Score.score);
        Assert.Equal(1, heroine.consequentHits);

        // The two waits bracket the immunity: 0.9 s after the first hit nothing more is lost, and
        // by about 1.1 s the second hit has landed.
        lair.Harness.StepSeconds(0.9f);
        Assert.Equal(1000 - 6, lair.Score.score); // the boss's own immunity
        lair.Harness.StepSeconds(0.2f);
        Assert.Equal(1000 - 6 - 7, lair.Score.score); // trunc(6 × 1.2)
        Assert.Equal(2, heroine.consequentHits);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Sweets_and_skulls_that_reach_it_only_make_it_snap_unless_it_is_sucking(bool sucking, bool skull)
    {
        using var lair = new BossFixture();
        // Only the flag is set and no suction runs, so nothing pulls at the spawned thing.
        lair.Boss.isSucking = sucking;
        var at = lair.Boss.SceneObject.Position;
        var thing = skull ? lair.Engine.Spawn(lair.Assets.SkullBlock, at, Quaternion.Identity).SceneObject : lair.Engine.Spawn(lair.Assets.Candy, at, Quaternion.Identity).SceneObject;
        lair.Harness.Step(3);

        // Only the thing's fate depends on the flag: it is gone when the boss is not sucking and
        // survives when it is. The bite animation plays in all four cases.
        Assert.Equal(!sucking, thing.IsAlive);
        Assert.Equal("Attack", lair.Boss.Get<Animator>()!.CurrentState);
        Assert.Empty(lair.Engine.FindAll<Orb>());
        Assert.Equal(1000, lair.Score.score);
    }
}
