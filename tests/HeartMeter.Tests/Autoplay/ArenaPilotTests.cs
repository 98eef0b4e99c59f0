using System.Numerics;
using HeartMeter.Platform.Input;
using HeartMeter.Tests.Arena;

namespace HeartMeter.Tests.Autoplay;

public sealed class ArenaPilotTests
{
    // A scene change resets the pilot: a skull right over her in the next scene is dodged at once, as a
    // pilot that never played would, not after the last scene's dodge has worn off.
    [Fact]
    public void A_reset_pilot_dodges_the_next_skull_as_a_fresh_one_does()
    {
        using var arena = new ArenaFixture();
        Assert.True(arena.Harness.Host.StepUntil(() => arena.Heroine.body!.grounded, 300));
        arena.SpawnAt(arena.Assets.SkullBlock, arena.HeroinePosition + new Vector3(0, 1.5f, 0));

        var pilot = new ArenaPilot();
        Assert.Equal(1, Taps(pilot, arena));
        pilot.Reset();

        Assert.Equal(Taps(new ArenaPilot(), arena), Taps(pilot, arena));
    }

    // A skull block back from its pool between two of the pilot's looks (a screen faster than it looks)
    // is a newcomer: no drift from where its last life was.
    [Fact]
    public void A_copy_taken_again_between_two_looks_is_new_to_the_pilot()
    {
        using var arena = new ArenaFixture();
        var pool = arena.Engine.Pool(arena.Assets.SkullBlock);
        var block = pool.Take(new Vector3(-3, 6, 0), Quaternion.Identity);
        var pilot = new ArenaPilot();
        var view = new PilotView(arena.Engine, new PilotHand(), seed: 5) { SinceLastAct = 1f / 60 };
        block.AddForce(new Vector2(0, -160));
        pilot.Act(view);
        arena.Harness.Step(2);
        pilot.Act(view);
        Assert.NotEqual(Vector3.Zero, pilot.Velocity(block));

        arena.Engine.Release(block.SceneObject);
        arena.Harness.Step(3);
        var again = pool.Take(new Vector3(3, 6, 0), Quaternion.Identity);
        Assert.Same(block, again);
        pilot.Act(view);
        Assert.Equal(Vector3.Zero, pilot.Velocity(again));
    }

    // One look at the scene through a hand of its own: how many taps the pilot gave.
    private static int Taps(ArenaPilot pilot, ArenaFixture arena)
    {
        var view = new PilotView(arena.Engine, new PilotHand(), seed: 5);
        pilot.Act(view);
        view.Hand.Apply(new InputFrame());
        return view.Hand.Taps;
    }
}
