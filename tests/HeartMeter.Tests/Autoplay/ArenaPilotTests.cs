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

    // One look at the scene through a hand of its own: how many taps the pilot gave.
    private static int Taps(ArenaPilot pilot, ArenaFixture arena)
    {
        var view = new PilotView(arena.Engine, new PilotHand(), seed: 5);
        pilot.Act(view);
        view.Hand.Apply(new InputFrame());
        return view.Hand.Taps;
    }
}
