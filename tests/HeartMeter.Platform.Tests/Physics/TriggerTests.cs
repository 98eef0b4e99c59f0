/*
 * Runs trigger contacts through a live physics fixture and checks which enter, stay and exit
 * callbacks reach the objects on both sides. A test builds boxes and balls, attaches a TriggerLog
 * where callbacks matter, advances the world with Step, then counts what the logs gathered. The
 * first class covers the life of a contact: passing through, switching off, destruction, layer
 * filtering and rescaling. The second covers child colliders, whose contacts are routed through
 * the body above them. Logs must be attached before the stepping starts, since they only hold what
 * was called on them.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Tests.Physics;

/// <summary>
/// At 5 units/s the tests count on 0.1 units per step, so one step is 0.02 s and 60 steps are 1.2
/// s.
/// </summary>
public class TriggerTests
{
    // A ball gliding right at 5 units/s through a 1-unit trigger box at x = 3.
    private static (PhysicsFixture F, TriggerLog Zone, TriggerLog Ball, PhysicsBody Body) Pass(bool ballIsTrigger = false)
    {
        // The fixture goes back to the caller undisposed, so each test that uses this helper takes
        // over its disposal.
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", 3, 0, 1, 1, trigger: true);
        var zoneLog = zone.SceneObject.Add<TriggerLog>();
        var body = f.Ball("Ball", 0, 0, radius: 0.25f, gravityScale: 0);
        // Either kind of ball must meet the zone: with true both colliders are triggers, with
        // false only the zone is.
        body.SceneObject.Get<CircleCollider>()!.IsTrigger = ballIsTrigger;
        var ballLog = body.SceneObject.Add<TriggerLog>();
        // With gravity scaled to zero the ball keeps to y = 0 and its position follows from the
        // step count alone.
        body.Velocity = new Vector2(5, 0);
        return (f, zoneLog, ballLog, body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Passing_through_a_trigger_gives_one_entry_a_stay_every_step_between_and_one_exit_on_both_sides(bool ballIsTrigger)
    {
        var (f, zone, ball, _) = Pass(ballIsTrigger);
        // Disposes the fixture at the end of the test; a deconstructed tuple element can't be
        // declared with using itself.
        using var _f = f;
        f.Step(60); // 6 units: in and out again

        foreach (var log in new[] { zone, ball })
        {
            Assert.Equal(1, log.Count("Enter"));
            Assert.Equal(1, log.Count("Exit"));
            var enter = log.entries.Single(e => e.Phase == "Enter").Step;
            var exit = log.entries.Single(e => e.Phase == "Exit").Step;
            var stays = log.entries.Where(e => e.Phase == "Stay").Select(e => e.Step).ToList();
            // The stays must fill the gap between entry and exit exactly, with none on the entry
            // or exit step. Entry at step 23 and exit at step 39 would ask for 24 to 38: Range
            // starts at 24 and runs for 39 - 23 - 1 = 15 numbers. A skipped or doubled stay breaks
            // the equality.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            Assert.True(stays.Count >= 5, $"only {stays.Count} stays"); // 1.5 units of overlap at 0.1 units per step
        }

        // Both sides must name the other object, not themselves.
        Assert.All(zone.entries, e => Assert.Equal("Ball", e.Other));
        Assert.All(ball.entries, e => Assert.Equal("Zone", e.Other));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate zone")]
    [InlineData("destroy zone")]
    [InlineData("disable ball body")]
    public void A_trigger_switched_off_mid_contact_exits_and_stays_no_more(string how)
    {
        var (f, zone, ball, body) = Pass();
        using var _f = f;
        // Two stays prove that the contact is well under way, so the exit that follows comes from
        // the switch-off and not from the ball leaving.
        f.Host.StepUntil(() => ball.Count("Stay") >= 2, 200);
        var zoneCollider = zone.SceneObject.Get<BoxCollider>()!;
        // Each case ends the contact by another route: the collider, the zone's object, its
        // destruction, or the body on the other side. The ball's log is the one checked because it
        // outlives all four.
        switch (how)
        {
            case "disable collider": zoneCollider.Enabled = false; break;
            case "deactivate zone": zone.SceneObject.SetActive(false); break;
            case "destroy zone": f.Engine.Destroy(zone.SceneObject); break;
            case "disable ball body": body.Enabled = false; break;
        }

        f.Step(2);
        // Counts whatever was logged after the first exit, of any phase. Without an exit SkipWhile
        // consumes everything and this is 0 too, so the exit count has to be asserted beside it.
        var staysAfterExit = ball.entries.SkipWhile(e => e.Phase != "Exit").Skip(1).Count();
        Assert.Equal(1, ball.Count("Exit"));
        Assert.Equal(0, staysAfterExit);
        Assert.Equal(1, ball.Count("Enter"));
        Assert.Equal(0, f.World.TriggerContactCount);
        // In the zone cases the ball travels on past where the zone's far side was; a contact left
        // behind would give a second exit here.
        f.Step(60);
        Assert.Equal(1, ball.Count("Exit"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void An_object_destroyed_by_a_trigger_callback_hears_nothing_more_and_nothing_breaks()
    {
        using var f = new PhysicsFixture();
        // Spans x from -10 to 10, so all five balls, at x = -4, -2, 0, 2 and 4, fall into it.
        var zone = f.Box("DeathZone", 0, -5, 20, 1, trigger: true);
        // The zone carries both the Destroyer and a log, so objects are destroyed while trigger
        // callbacks are still being handed out.
        zone.SceneObject.Add<Destroyer>();
        var zoneLog = zone.SceneObject.Add<TriggerLog>();
        var logs = new List<TriggerLog>();
        for (var i = 0; i < 5; i++)
        {
            var b = f.Ball($"Falling{i}", (i * 2) - 4, 0);
            logs.Add(b.SceneObject.Add<TriggerLog>());
        }

        f.Step(120);

        Assert.All(logs, l => Assert.False(l.SceneObject.IsAlive));
        Assert.Empty(f.Host.Errors);
        Assert.Equal(5, zoneLog.Count("Enter"));
        Assert.Equal(5, zoneLog.Count("Exit")); // the zone hears each one go
        // A ball is gone before the step after its entry, so no contact lives long enough for a
        // stay.
        Assert.Equal(0, zoneLog.Count("Stay"));
        // The zone has no body of its own, so an empty result means that every falling body has
        // left the engine.
        Assert.Empty(f.Engine.FindAll<PhysicsBody>());
        Assert.Equal(0, f.World.TriggerContactCount);
    }

    [Fact]
    public void The_collision_matrix_keeps_a_death_zone_away_from_an_ignored_layer()
    {
        using var f = new PhysicsFixture();
        const int player = 8, hazards = 9;
        f.World.Layers.SetName(player, "Player");
        f.World.Layers.SetName(hazards, "Hazards");
        f.World.Layers.IgnoreCollision(player, hazards);
        var zone = f.Box("DeathZone", 0, -3, 20, 1, trigger: true, layer: hazards);
        zone.SceneObject.Add<Destroyer>();
        var heroine = f.Ball("Heroine", 0, 0, layer: player);
        // The control: it stays on the default layer and must die, which shows that the zone works
        // and that only the matrix spares the heroine.
        var block = f.Ball("Block", 2, 0);
        f.Step(60);

        Assert.True(heroine.IsAlive);
        Assert.False(block.IsAlive);
        Assert.Equal(player, f.World.Layers.NameToLayer("Player"));
        // Bits 8 and 9 give 256 + 512 = 768. The unknown name "Nope" adds no bit and raises no
        // error.
        Assert.Equal((1 << player) | (1 << hazards), f.World.Layers.GetMask("Player", "Hazards", "Nope"));
    }

    [Fact]
    public void Layer_changes_take_effect_without_anything_else_changing()
    {
        using var f = new PhysicsFixture();
        f.World.Layers.IgnoreCollision(3, 4);
        var zone = f.Box("Zone", 0, -3, 20, 1, trigger: true, layer: 4);
        var log = zone.SceneObject.Add<TriggerLog>();
        var ball = f.Ball("Ball", 0, 0, layer: 3);
        // Lets the world take in the ball on its ignored layer first, so the change below happens
        // to a collider already in the simulation.
        f.Step(5);
        // Only the layer is set. If the collider kept its old filter, the ball would fall through
        // the zone without an entry.
        ball.SceneObject.Layer = 0;
        f.Step(60);
        Assert.Equal(1, log.Count("Enter"));
    }

    [Fact]
    public void Colliders_already_overlapping_meet_as_soon_as_the_matrix_lets_them()
    {
        // Nothing moves, so only the refilter can bring the pair back after the broadphase turned it away.
        using var f = new PhysicsFixture();
        f.World.Layers.IgnoreCollision(3, 4);
        var zone = f.Box("Zone", 0, 0, 4, 4, trigger: true, layer: 4);
        var log = zone.SceneObject.Add<TriggerLog>();
        f.Ball("Ball", 0, 0, gravityScale: 0, layer: 3);
        f.Step(5);
        Assert.Equal(0, log.Count("Enter"));

        f.World.Layers.IgnoreCollision(3, 4, ignore: false);
        f.Step(3);
        Assert.Equal(1, log.Count("Enter"));
    }

    [Fact]
    public void A_crowd_on_a_layer_that_ignores_itself_still_reaches_the_zone_below()
    {
        using var f = new PhysicsFixture();
        const int crowd = 5;
        // A layer can be paired with itself; the zone stays on the default layer, which the crowd
        // still meets.
        f.World.Layers.IgnoreCollision(crowd, crowd);
        var zone = f.Box("DeathZone", 0, -4, 30, 1, trigger: true);
        var log = zone.SceneObject.Add<TriggerLog>();
        var logs = new List<TriggerLog>();
        for (var i = 0; i < 40; i++)
        {
            // Packed so that every box overlaps its neighbours.
            var o = f.Object($"Block{i}", (i % 10) * 0.5f, (i / 10) * 0.5f, layer: crowd);
            o.Add<PhysicsBody>();
            logs.Add(o.Add<TriggerLog>());
            var box = o.Add<BoxCollider>();
            // At 1.6 wide, boxes up to three places apart overlap (1.5 < 1.6), which gives the
            // matrix many pairs to turn away.
            box.Size = new Vector2(1.6f, 1.6f);
            box.IsTrigger = true;
        }

        f.Step(80);
        Assert.Equal(40, log.Count("Enter"));
        // An empty log would pass here; the 40 entries counted above rule that out.
        Assert.All(logs, l => Assert.All(l.entries, e => Assert.Equal("DeathZone", e.Other))); // no block met another
    }

    [Fact]
    public void A_collider_scaled_by_20_touches_what_a_unit_one_misses()
    {
        using var f = new PhysicsFixture();
        var skull = f.Object("Skull");
        var circle = skull.Add<CircleCollider>();
        circle.IsTrigger = true;
        var log = skull.Add<TriggerLog>();
        var ball = f.Ball("Ball", 6, 0, radius: 0.5f, gravityScale: 0);
        // The circle reaches to 0.5 and the ball's near edge is at 5.5, so they are far apart at
        // scale 1.
        f.Step(5);
        Assert.Equal(0, log.Count("Enter"));
        Assert.Equal(new ColliderBounds(Vector2.Zero, new Vector2(0.5f)), circle.Bounds);

        // The radius becomes 0.5 * 20 = 10, which covers the ball at 6. Neither object moves, so
        // the scale alone must bring the contact about.
        skull.LocalScale = new Vector3(20, 20, 20);
        f.Step(3);
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(new Vector2(10, 10), circle.Bounds.Extents);
        Assert.Equal(10, circle.WorldRadius);

        // Growing further rebuilds the shape but the ball never left it.
        var stays = log.Count("Stay");
        skull.LocalScale = new Vector3(25, 25, 25);
        f.Step(3);
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(0, log.Count("Exit"));
        // One stay for each of the three steps, so the rebuilt shape may not lose a single step of
        // the contact.
        Assert.Equal(stays + 3, log.Count("Stay"));

        // Back to a radius of 0.5, which leaves the ball outside and must end the contact.
        skull.LocalScale = Vector3.One;
        f.Step(3);
        Assert.Equal(1, log.Count("Exit"));
    }
}

public class TriggerRoutingTests
{
    [Fact]
    public void A_collider_on_a_child_tells_its_own_object_and_its_body_object()
    {
        using var f = new PhysicsFixture();
        var heroine = f.Object("Heroine");
        heroine.Add<PhysicsBody>().GravityScale = 0;
        var bodyLog = heroine.Add<TriggerLog>();
        // The hitbox has a collider but no body, so it belongs to the body of its parent. It sits
        // at the parent's position and overlaps the candy, which spans x from 0 to 1.
        var hitbox = heroine.CreateChild("Hitbox");
        hitbox.Add<CircleCollider>();
        var hitboxLog = hitbox.Add<TriggerLog>();
        var candy = f.Box("Candy", 0.5f, 0, 1, 1, trigger: true);
        var candyLog = candy.SceneObject.Add<TriggerLog>();
        f.Step(3);

        Assert.Equal(1, bodyLog.Count("Enter"));
        Assert.Equal(1, hitboxLog.Count("Enter"));
        Assert.Equal("Candy", bodyLog.entries[0].Other);
        // The candy is told of the object that holds the collider, not of the one that holds the
        // body.
        Assert.Equal("Hitbox", candyLog.entries[0].Other);
        Assert.Same(heroine.Get<PhysicsBody>(), hitbox.Get<CircleCollider>()!.AttachedBody);
    }

    [Fact]
    public void A_spinning_body_keeps_the_contact_of_its_child_trigger()
    {
        using var f = new PhysicsFixture();
        var block = f.Object("Block").Add<PhysicsBody>();
        block.GravityScale = 0;
        var child = block.SceneObject.CreateChild("Spikes");
        // The circle reaches at most 0.7 + 0.5 = 1.2 from the centre and the wall extends 2 each
        // way, so they overlap at any angle. An exit could only come from the contact being
        // dropped and made again.
        child.LocalPosition = new Vector3(0.7f, 0, 0);
        var spikes = child.Add<CircleCollider>();
        spikes.IsTrigger = true;
        var log = child.Add<TriggerLog>();
        f.Box("Wall", 0, 0, 4, 4);
        for (var i = 0; i < 30; i++)
        {
            block.SceneObject.RotationZ += 7.3f; // spun by code every step, as the skull blocks are
            f.Step();
        }

        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(0, log.Count("Exit"));
    }
}
