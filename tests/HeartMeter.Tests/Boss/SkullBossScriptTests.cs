/*
 * Lets the boss's own script run on the fixture's lair and checks when it starts each attack and
 * with which settings. The tests change the boss's health, then step until isFiring changes on the
 * cannon, the laser or the suction. The script looks at the health only at its checks between
 * cycles, so damage in the middle of a cycle shows its effect later.
 */
namespace HeartMeter.Tests.Boss;

// The fight script's timing and phases, watched frame by frame on the real lair.
public sealed class SkullBossScriptTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_first_volley_starts_five_seconds_after_the_first_frame_and_its_first_skull_one_second_later()
    {
        using var lair = new BossFixture();
        var volley = lair.StepUntil(() => lair.Cannon.isFiring);
        Assert.Equal(5, volley - lair.FirstFrame, Frame);
        Assert.Equal(8, lair.Cannon.clipSize);

        var firstSkull = lair.StepUntil(() => lair.Engine.FindAll<Enemy>().Count == 1);
        Assert.Equal(1, firstSkull - volley, Frame);
        Assert.Equal(7, lair.Cannon.skullsLeft);
    }

    // The health at the first check (3 s in) decides how far the script runs through its phases at once.
    [Theory]
    [InlineData(81, 0, 8)]
    [InlineData(80, 1, 8)]
    [InlineData(51, 1, 8)]
    [InlineData(50, 2, 12)]
    [InlineData(26, 2, 12)]
    [InlineData(25, 2, 16)]
    public void The_phases_change_below_eighty_fifty_and_twenty_five_per_cent(int health, int suctions, int clip)
    {
        using var lair = new BossFixture();
        // This is setup as much as a check: the assignment makes the maximum 100, so that the
        // health in each row reads as a percentage. The limits belong to the lower phase: 80
        // already brings a suction where 81 does not, and 25 gives the clip of 16 where 26 still
        // gives 12.
        Assert.Equal(100, lair.Boss.maxHealth = 100);
        lair.Boss.health = health;
        lair.Boss.progressBar = null;

        var seen = 0;
        var wasSucking = false;
        lair.StepUntil(() =>
        {
            // Counts starts, not frames: a suction adds one only when the frame before had none.
            // Two in a row count as two because the script leaves a frame between them.
            if (lair.Suction.isFiring && !wasSucking)
            {
                seen++;
            }

            wasSucking = lair.Suction.isFiring;
            return lair.Cannon.isFiring;
        });

        Assert.Equal(suctions, seen);
        Assert.Equal(clip, lair.Cannon.clipSize);
        Assert.Equal(clip == 16, lair.Laser.isFiring); // only the final phase runs both at once
    }

    [Fact]
    public void Full_to_twenty_per_cent_in_one_cycle_runs_both_suctions_and_the_final_phase_back_to_back()
    {
        using var lair = new BossFixture();
        lair.StepUntil(() => lair.Cannon.isFiring);
        // Leaves about a fifth of the health, under all three limits at once, so the next check
        // has every phase change still to run.
        lair.Boss.TakeDamage(lair.Boss.maxHealth * 0.8f);
        Assert.False(lair.Suction.isFiring); // no check in the middle of a cycle

        var first = lair.StepUntil(() => lair.Suction.isFiring);
        Assert.Equal((15f, 5f), (lair.Suction.strength, lair.Suction.duration));
        // The script sees an attack end at its next frame's check, so "at once" is the very next frame.
        var firstEnd = lair.StepUntil(() => !lair.Suction.isFiring);
        Assert.InRange(firstEnd - first, 5 - (2 * Frame), 5 + (3 * Frame));
        // The time limit comes to two steps: 2 / 60 × 60 is 2, and the small amount StepUntil
        // subtracts keeps rounding from making it three.
        var second = lair.StepUntil(() => lair.Suction.isFiring, 2 * (float)Frame);
        Assert.Equal((18f, 7f), (lair.Suction.strength, lair.Suction.duration));
        Assert.True(second - firstEnd <= Frame + 1e-6);

        var secondEnd = lair.StepUntil(() => !lair.Suction.isFiring);
        Assert.InRange(secondEnd - second, 7 - (2 * Frame), 7 + (3 * Frame));
        var final = lair.StepUntil(() => lair.Cannon.isFiring && lair.Laser.isFiring, 2 * (float)Frame);
        Assert.True(final - secondEnd <= Frame + 1e-6);
        Assert.Equal((16, 99), (lair.Cannon.clipSize, lair.Laser.count));
    }

    [Fact]
    public void In_the_final_phase_sixteen_skulls_leave_and_then_only_beams_follow()
    {
        using var lair = new BossFixture();
        lair.Boss.health = lair.Boss.maxHealth / 5;
        lair.StepUntil(() => lair.Cannon.clipSize == 16 && lair.Cannon.isFiring, 20);
        var fired = 0;
        var before = lair.Cannon.skullsLeft;
        lair.StepUntil(() =>
        {
            // Adds up the drops in skullsLeft, because skulls in flight can disappear and would be
            // missed by counting live enemies.
            fired += before - lair.Cannon.skullsLeft;
            before = lair.Cannon.skullsLeft;
            return !lair.Cannon.isFiring;
        });
        Assert.Equal(16, fired);

        var beams = 0;
        // Starts from the present state, so a beam that is already on is not counted as a new one.
        // In 8 s, one every 2.8 s gives two or three starts.
        var wasActive = lair.Beam.active;
        for (var i = 0; i < 60 * 8; i++)
        {
            lair.Harness.Step();
            Assert.False(lair.Cannon.isFiring);
            beams += lair.Beam.active && !wasActive ? 1 : 0;
            wasActive = lair.Beam.active;
        }

        Assert.InRange(beams, 2, 4); // one every 2.8 s
    }
}
