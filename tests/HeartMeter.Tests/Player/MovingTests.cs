/*
 * Checks how the body turns a tap into a push, when a push is allowed, and the extra gravity and
 * ground ray that act on it. The tap tests use the full heroine on a HeroineFloor and read
 * LastForce, which holds the push before physics has moved her. The tests that measure gravity and
 * the ray build a bare body in a headless host with ordinary gravity set to zero, so that a single
 * effect can be seen.
 */
using System.Numerics;

namespace HeartMeter.Tests.Player;

public class MovingTests
{
    /// <summary>
    /// The pull is force per world unit of offset: at 3, 4 the expected force is 272.9 × 3 = 818.7
    /// across and 272.9 × 4 = 1091.6 up, plus the hop strength. At twice the distance it is a
    /// little weaker per unit, 266.5.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 272.9)]
    [InlineData(6, 8, 266.5)]
    public void A_tap_pulls_her_towards_the_point_on_the_camera_plane_ten_units_in_front(float dx, float dy, float pull)
    {
        using var floor = new HeroineFloor();
        var p = floor.BodyAt;
        floor.TapWorld(p + new Vector3(dx, dy, 0));

        var f = floor.Body.LastForce;
        Assert.Equal(pull * dx, f.X, 0.6f);
        Assert.Equal((pull * dy) + floor.Body.hopStrength, f.Y, 0.8f);

        // The force acts in the next physics step: she heads off up and to the right.
        floor.Harness.Step(2);
        Assert.True(floor.Body.rb!.Velocity.X > 1 && floor.Body.rb.Velocity.Y > 1, $"velocity {floor.Body.rb.Velocity}");
    }

    [Fact]
    public void A_tap_right_on_her_is_a_straight_hop()
    {
        using var floor = new HeroineFloor();
        floor.TapWorld(floor.BodyAt);

        Assert.Equal(0, floor.Body.LastForce.X, 0.05f);
        Assert.Equal(floor.Body.hopStrength, floor.Body.LastForce.Y, 0.5f);
    }

    /// <summary>
    /// On the ground a tap pushes with or without wings and does not flap them; in the air it
    /// pushes only with wings, and then they flap.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    public void In_mid_air_only_wings_allow_a_push_and_only_there_they_flap(bool airborne, bool wings, bool pushed, bool flapped)
    {
        using var floor = new HeroineFloor(unlocks: wings ? [StoreKeys.UnlockedAirJump] : []);
        // The field is set directly and the upgrades checked again, so the wings match the case
        // whatever the field held before.
        GameManager.UnlockedAirJump = wings ? 1 : 0;
        floor.Heroine.CheckForUpgrades();
        if (airborne)
        {
            // At height 4 the floor is beyond the ground ray's reach of one unit, and three steps
            // are too few for her to fall back to it.
            floor.Body.SceneObject.Position = new Vector3(0, 4, 0);
            floor.Harness.Step(3);
            Assert.False(floor.Body.grounded);
        }

        var hops = floor.Playing(floor.Heroine.jump).Count;
        floor.TapWorld(floor.BodyAt + new Vector3(2, 2, 0));

        Assert.Equal(pushed, floor.Body.LastForce != Vector2.Zero);
        Assert.Equal(pushed ? hops + 1 : hops, floor.Playing(floor.Heroine.jump).Count);
        Assert.Equal(flapped, floor.Body.wingsAnim!.IsInState("Flap"));
    }

    [Fact]
    public void A_frozen_body_takes_the_whole_push_but_stays_put()
    {
        using var floor = new HeroineFloor();
        floor.Body.freeze = true;
        floor.Harness.Step(2);
        var at = floor.BodyAt;

        floor.TapWorld(at + new Vector3(3, 4, 0));
        // LastForce records the push even though the freeze keeps it from moving her.
        Assert.NotEqual(Vector2.Zero, floor.Body.LastForce);
        Assert.Single(floor.Playing(floor.Heroine.jump));
        floor.Harness.Step(30);

        Assert.Equal(at, floor.BodyAt);
        Assert.Equal(Vector2.Zero, floor.Body.rb!.Velocity);
    }

    [Fact]
    public void Extra_gravity_starts_at_earths_and_belongs_to_its_engine()
    {
        using var one = new Platform.Testing.HeadlessHost();
        using var other = new Platform.Testing.HeadlessHost();
        // Changing one engine's value before reading the other's shows that the value is not
        // shared.
        ExtraGravity.For(one.Engine).Value = Vector3.Zero;
        Assert.Equal(new Vector3(0, -9.81f, 0), ExtraGravity.For(other.Engine).Value);
        Assert.Same(ExtraGravity.For(one.Engine), ExtraGravity.For(one.Engine));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Extra_gravity_grows_with_mass_squared_and_shrinks_with_the_time_scale(float timeScale)
    {
        using var host = new Platform.Testing.HeadlessHost();
        var engine = host.Engine;
        engine.Physics.Gravity = Vector2.Zero; // only the extra pull is left
        ExtraGravity.For(engine).Value = new Vector3(0, -10, 0);
        Moving? moving = null;
        engine.Scenes.Register("T", b =>
        {
            var o = b.Create("Body");
            var rb = o.Add<Platform.Physics.PhysicsBody>();
            rb.Mass = 2;
            o.Add<Platform.Physics.CircleCollider>().Radius = 0.5f;
            moving = o.Add<Moving>();
            moving.rb = rb;
        });
        engine.Scenes.LoadNow("T");
        engine.Time.TimeScale = timeScale;

        // Stops at the first velocity that is not zero, so a single physics step has acted: -0.4
        // at time scale 1 and -0.08 at 0.2. The force grows with mass squared, but dividing by
        // mass to get the acceleration leaves one factor of 2.
        Assert.True(host.StepUntil(() => moving!.rb!.Velocity.Y != 0, 200));

        // One step of dt 0.02: a = G × mass × s.
        Assert.Equal(-10 * 2 * timeScale * 0.02f, moving!.rb!.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0.98f, true)]
    [InlineData(1.02f, false)]
    public void The_ground_ray_reaches_one_unit_down(float height, bool grounded)
    {
        using var host = new Platform.Testing.HeadlessHost();
        var engine = host.Engine;
        engine.Physics.Gravity = Vector2.Zero;
        ExtraGravity.For(engine).Value = Vector3.Zero;
        Moving? moving = null;
        engine.Scenes.Register("T", b =>
        {
            var ground = b.Create("Ground");
            ground.Layer = GameLayers.Ground;
            // Centred on the origin and 2 high, the box has its top at y = 1, so the body's centre
            // starts exactly the given height above it. The circle of radius 0.3 does not touch
            // the ground, so only the ray can find it.
            ground.Add<Platform.Physics.BoxCollider>().Size = new Vector2(10, 2);
            var o = b.Create("Body");
            o.Layer = GameLayers.Player;
            o.Position = new Vector3(0, 1 + height, 0);
            var rb = o.Add<Platform.Physics.PhysicsBody>();
            o.Add<Platform.Physics.CircleCollider>().Radius = 0.3f;
            moving = o.Add<Moving>();
            moving.rb = rb;
            moving.groundLayer = GameLayers.GroundMask;
        });
        engine.Scenes.LoadNow("T");
        host.Step(3);

        Assert.Equal(grounded, moving!.grounded);
    }
}
