/*
 * Drives the cannon, the laser, the suction and the beam through BossFixture with the script off,
 * so that an attack starts only when a test starts it. A test first sets the attack's public
 * fields, then passes Attack() to StartRoutine, steps the harness and reads isFiring, skullsLeft,
 * positions or scales. Times are game seconds, except in the slow-motion test, which measures real
 * time. The beam's damage is tested without any routine, by setting the beam's state directly.
 */
using System.Numerics;

namespace HeartMeter.Tests.Boss;

// The three attacks run by hand on the lair with an idle boss.
public sealed class BossAttackTests
{
    /// <summary>
    /// One step at sixty a second, used as the tolerance because a change can only be noticed on a
    /// step boundary.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// No step is taken between the start and the asserts, so StartRoutine itself must run the
    /// routine up to its first wait. With nothing to fire there is no wait, and the routine reaches
    /// its end inside that call. Both fields are zeroed in either case, but only the chosen attack
    /// runs.
    /// </summary>
    [Theory]
    [InlineData("cannon")]
    [InlineData("laser")]
    public void An_empty_volley_or_a_laser_of_no_beams_ends_in_its_first_step(string which)
    {
        using var lair = new BossFixture(script: false);
        BossAttack attack = which == "cannon" ? lair.Cannon : lair.Laser;
        lair.Cannon.clipSize = 0;
        lair.Laser.count = 0;
        var routine = attack.StartRoutine(attack.Attack());

        Assert.False(attack.isFiring);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void The_eighth_skull_leaves_at_eight_seconds_and_the_cannon_is_done_in_that_step()
    {
        using var lair = new BossFixture(script: false);
        var cannon = lair.Cannon;
        cannon.projectileSpeed = 600;
        lair.Park(new Vector3(-3, -8, 0));
        lair.Heroine.apple!.invisible = true; // the skulls fly through her and stay countable
        var start = lair.Now;
        cannon.StartRoutine(cannon.Attack());
        Assert.True(cannon.isFiring);

        // One skull leaves each second, the first after a full second, so a single skull left of
        // eight means the seventh has just gone, at 7 s.
        var seven = lair.StepUntil(() => cannon.skullsLeft == 1);
        Assert.True(cannon.isFiring);
        var eight = lair.StepUntil(() => cannon.skullsLeft == 0);
        // No step lies between the last skull and this check, so the cannon must clear isFiring
        // without waiting out another interval.
        Assert.False(cannon.isFiring);
        Assert.Equal(7, seven - start, Frame);
        Assert.Equal(8, eight - start, Frame);
        Assert.Equal(8, lair.Engine.FindAll<Enemy>().Count);

        // Each skull is pushed along the line from the fire point towards her, the cannon turned her way.
        lair.Harness.Step();
        Assert.Equal(Quaternion.Identity, cannon.SceneObject.Rotation);
    }

    [Fact]
    public void The_laser_follows_her_only_during_the_first_part_of_its_charge()
    {
        using var lair = new BossFixture(script: false);
        var laser = lair.Laser;
        // The eye follows for aimTime × chargeUpTime = 0.5 × 2 = 1 s. The move at 0.5 s must
        // therefore turn it, while the one at about 1.23 s must not.
        laser.chargeUpTime = 2;
        laser.aimTime = 0.5f;
        lair.Park(new Vector3(-4, -8, 0));
        laser.StartRoutine(laser.Attack());
        lair.Harness.StepSeconds(0.5f);
        lair.Park(new Vector3(4, -8, 0)); // still aiming: the eye follows
        lair.Harness.Step(2);
        var aimed = laser.SceneObject.RotationZ;
        Assert.Equal(Angle(laser, new Vector3(4, -8, 0)), aimed, 1);

        lair.Harness.StepSeconds(0.7f); // past half the charge
        lair.Park(new Vector3(-4, -8, 0));
        lair.Harness.StepSeconds(0.5f);
        Assert.Equal(aimed, laser.SceneObject.RotationZ, 3);
        // About 1.73 s of the 2 s charge have passed, so the beam is still charging and its X
        // scale is checked as a range.
        Assert.InRange(lair.Beam.SceneObject.LocalScale.X, 0.2f, 0.32f);
        Assert.Equal(0.4f, lair.Beam.SceneObject.LocalScale.Y);
    }

    /// <summary>
    /// Direction from the laser to the target in degrees, from -180 to 180 with 0 along positive X,
    /// to compare with RotationZ.
    /// </summary>
    private static float Angle(EyeLazer laser, Vector3 target)
    {
        var d = target - laser.SceneObject.Position;
        return MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
    }

    // Slow motion at s: the laser's charge and the suction's clock advance by delta × s, i.e. at s² of real
    // time, while the cannon's and the beam's waits are game seconds and run at s.
    [Fact]
    public void Under_slow_motion_charge_and_suction_run_at_the_square_and_waits_at_the_scale()
    {
        const float s = 0.5f;
        using var lair = new BossFixture(script: false);
        lair.Park(new Vector3(-3, -8, 0));
        lair.Engine.Time.TimeScale = s;
        var (cannon, laser, suction) = (lair.Cannon, lair.Laser, lair.Suction);
        cannon.clipSize = 1;
        cannon.attackTime = 1;
        laser.chargeUpTime = 1;
        laser.stayDuration = 1;
        suction.duration = 1;

        var real0 = lair.Engine.Time.RealTime;
        cannon.StartRoutine(cannon.Attack());
        laser.StartRoutine(laser.Attack());
        suction.StartRoutine(suction.Attack());

        // The waits share one running game, so they must come in the order in which the attacks
        // end; a later one first would make the earlier readings too late. At s = 0.5 the expected
        // times are 2 s for the cannon, 4 s for the laser's shot and the suction, and 4 + 2 = 6 s
        // for the end of the beam.
        var cannonDone = Real(lair, () => !cannon.isFiring) - real0;
        var fired = Real(lair, () => lair.Beam.active) - real0;
        var sucked = Real(lair, () => !suction.isFiring) - real0;
        var beamGone = Real(lair, () => !laser.isFiring) - real0;

        Assert.Equal(1 / s, cannonDone, 0.05);
        Assert.Equal(1 / (s * s), fired, 0.05);
        Assert.Equal(1 / (s * s), sucked, 0.05);
        Assert.Equal((1 / (s * s)) + (1 / s), beamGone, 0.05);
    }

    /// <summary>
    /// Returns the engine's real time once the condition holds, so callers subtract their own
    /// start. The fixture's StepUntil would not do here, as it returns game time, which slow motion
    /// stretches.
    /// </summary>
    private static double Real(BossFixture lair, Func<bool> condition)
    {
        Assert.True(lair.Harness.Host.StepUntil(condition, 60 * 10));
        return lair.Engine.Time.RealTime;
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void A_beam_costs_a_flat_point_only_while_active_and_she_is_visible(bool active, bool invisible, int lost)
    {
        using var lair = new BossFixture(script: false);
        var laser = lair.Laser;
        var target = new Vector3(0, -8, 0);
        lair.Park(target);
        // A count of earlier hits makes the boss's touch cost more, so losing exactly one point
        // with the count still at 3 shows that the beam neither reads nor raises it.
        lair.Heroine.consequentHits = 3;
        lair.Heroine.apple!.invisible = invisible;
        // No routine aims or charges the laser here, so the test turns it towards her and gives
        // the beam its full size by hand.
        laser.SceneObject.Rotation = Utils.LookRotation(target, laser.SceneObject.Position);
        lair.Beam.SceneObject.LocalScale = new Vector3(laser.maxBeamSize, 0.4f, 0);
        lair.Beam.active = active;
        lair.Harness.StepSeconds(0.5f);

        Assert.Equal(1000 - lost, lair.Score.score);
        Assert.Equal(3, lair.Heroine.consequentHits);
        lair.Harness.StepSeconds(0.6f);
        Assert.Equal(1000 - (2 * lost), lair.Score.score); // once every hitImmunity seconds
    }

    [Fact]
    public void The_suction_shows_its_swirl_pulls_her_and_the_sweets_and_tidies_up_after()
    {
        using var lair = new BossFixture(script: false);
        var suction = lair.Suction;
        suction.duration = 2;
        suction.strength = 15;
        var candy = lair.Engine.Spawn(lair.Assets.Candy, new Vector3(-4, -2, 0), Quaternion.Identity);
        // Without a speed of its own, the candy can only move through the suction.
        candy.speed = 0;
        // She is placed without Park, which would freeze her.
        lair.Heroine.body!.SceneObject.Position = new Vector3(-4, -9, 0);
        lair.Harness.Step();
        var start = lair.Heroine.body!.SceneObject.Position;
        suction.StartRoutine(suction.Attack());
        Assert.True(suction.sprite!.SceneObject.ActiveSelf);
        Assert.True(lair.Boss.isSucking);

        lair.Harness.StepSeconds(1);
        var mouth = suction.SceneObject.Position;
        var now = lair.Heroine.body.SceneObject.Position;
        Assert.True(Vector3.Distance(now, mouth) < Vector3.Distance(start, mouth) - 0.5f, $"she stayed near {now} from {start}");
        // The candy may already have been swallowed; otherwise it must have moved more than half a
        // unit from x = -4 towards the mouth.
        Assert.True(!candy.IsAlive || candy.SceneObject.Position.X > -3.5f);

        lair.StepUntil(() => !suction.isFiring, 3);
        Assert.False(suction.sprite.SceneObject.ActiveSelf);
        Assert.False(lair.Boss.isSucking);
    }
}
