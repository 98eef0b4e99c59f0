/*
 * Checks the shout: which bodies it pushes, its cooldown as the overlay button shows it, and how
 * switching the ability adds listeners. The tests unlock the shout on a HeroineFloor, call it
 * directly and step the harness where physics or the cooldown has to run. Crates from the scene
 * and loose objects made here serve as targets.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Player;

public class ShoutTests
{
    /// <summary>
    /// Makes a trigger circle on the pickup layer that blocks nothing. With a body it has no
    /// gravity, so it stays where it is put until something moves it.
    /// </summary>
    private static SceneObject Loose(GameHarness harness, Vector3 at, bool withBody)
    {
        var o = harness.Engine.CreateObject("Loose");
        o.Layer = GameLayers.Pickup;
        o.Position = at;
        if (withBody)
        {
            o.Add<PhysicsBody>().GravityScale = 0;
        }

        var c = o.Add<CircleCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        return o;
    }

    [Fact]
    public void The_shout_stops_every_body_in_its_circle_and_blows_it_straight_away_from_her()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedShout]);
        var crates = Enumerable.Range(0, 4).Select(i => floor.Harness.Engine.Find("Crate" + i)!.Get<PhysicsBody>()!).ToList();
        var shout = floor.Heroine.shout!;
        var from = crates.Select(c => c.SceneObject.Position.X).ToList();

        shout.UseShout();
        Assert.Single(floor.Playing(shout.sound));
        Assert.True(shout.anim!.IsPlaying);
        Assert.False(Overlay.Instance!.shoutButton!.Interactable);
        floor.Harness.Step(2);

        for (var i = 0; i < crates.Count; i++)
        {
            var away = MathF.Sign(from[i] - floor.BodyAt.X);
            // Multiplying by her crate's side makes outward movement positive: with her at 0, a
            // crate that goes from -3 to -3.5 gives 0.5. A crate level with her would give 0 and
            // fail.
            Assert.True((crates[i].SceneObject.Position.X - from[i]) * away > 0.3f, $"{crates[i].SceneObject.Name} went from {from[i]} to {crates[i].SceneObject.Position}");
        }

        // A second shout while cooling down does nothing.
        shout.UseShout();
        Assert.Single(floor.Playing(shout.sound));
    }

    [Fact]
    public void A_body_at_her_centre_is_only_stopped_and_a_collider_without_a_body_is_skipped()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedShout]);
        var centre = Loose(floor.Harness, floor.BodyAt, withBody: true);
        var fixedOne = Loose(floor.Harness, floor.BodyAt + new Vector3(2, 1, 0), withBody: false);
        floor.Harness.Step(2);
        var errors = floor.Harness.Host.Errors.Count();
        var rb = centre.Get<PhysicsBody>()!;
        // The speed of 3 makes the stop visible. With no distance from her there is no direction
        // to push in, so the velocity must end at zero.
        rb.Velocity = new Vector2(3, 0);

        centre.Position = floor.BodyAt;
        floor.Heroine.shout!.UseShout();
        floor.Harness.Step(3);

        Assert.Contains(floor.Heroine.shout.Results, c => c.SceneObject == fixedOne);
        Assert.Contains(floor.Heroine.shout.Results, c => c.SceneObject == centre);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(errors, floor.Harness.Host.Errors.Count());
    }

    /// <summary>
    /// The alpha is cooldown × (1 - time left, held between 0 and 1). With cooldown 5, after 4.1 s
    /// there is 0.9 s left, giving 5 × 0.1 = 0.5; after 3.9 s the 1.1 s left counts as 1 and gives
    /// 0. A cooldown of 0.5 starts at 0.5 × 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.05f, 0f)]
    [InlineData(5f, 3.9f, 0f)]
    [InlineData(5f, 4.1f, 0.5f)]
    [InlineData(5f, 4.3f, 1.5f)]
    [InlineData(0.5f, 0f, 0.25f)]
    [InlineData(0.5f, 0.4f, 0.45f)]
    [InlineData(0.5f, 2f, 0.5f)]
    public void The_button_fades_in_as_cooldown_times_one_minus_the_clamped_time_left(float cooldown, float after, float alpha)
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedShout]);
        var shout = floor.Heroine.shout!;
        shout.cooldown = cooldown;
        var image = Overlay.Instance!.shoutButton!.Image!;
        Assert.Equal(1, image.Color.A);

        shout.UseShout();
        floor.Harness.Host.StepUntil(() => shout.cooldown - shout.timeLeft >= after - 0.001f, 1000);

        // One frame of 1/60 s shifts the alpha by up to 5 / 60 = 0.083, which the tolerance
        // covers.
        Assert.Equal(alpha, image.Color.A, 0.09f);
        Assert.Equal(after >= cooldown + 0.05f, shout.isReady);
    }

    [Fact]
    public void Each_switch_from_off_to_on_adds_one_listener()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedShout]);
        var shout = floor.Heroine.shout!;
        var button = Overlay.Instance!.shoutButton!;
        var listeners = button.OnClick.Count;

        // The shout is already on, so switching it on again adds nothing. Off and on ends one
        // higher, so switching off takes no listener away.
        shout.EnableAbility(true);
        Assert.Equal(listeners, button.OnClick.Count);
        shout.EnableAbility(false);
        Assert.False(button.SceneObject.ActiveSelf);
        shout.EnableAbility(true);
        Assert.Equal(listeners + 1, button.OnClick.Count);
        Assert.Equal("S", button.Label!.Text);
    }
}
