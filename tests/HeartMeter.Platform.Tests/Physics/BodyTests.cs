/*
 * Checks how bodies move under gravity, forces, impulses, constraints, teleports and parenting.
 * Each test builds its own PhysicsFixture, sets bodies up, runs a known number of fixed steps and
 * compares the result with numbers worked out from the step length. The tests therefore depend on
 * one physics step per frame, apart from the one that shortens the step on purpose.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Free_fall_follows_the_closed_form_of_the_stepped_integration(float gravityScale)
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("B", 0, 0, gravityScale: gravityScale);
        const int n = 50;
        f.Step(n);

        // Semi-implicit Euler: v_n = g n dt, y_n = g dt² n (n + 1) / 2 (within dt of ½ g t²).
        var g = -9.81f * gravityScale;
        // Fifty steps of 0.02 make one second.
        var t = n * PhysicsFixture.Dt;
        Assert.Equal(g * t, body.Velocity.Y, 3);
        Assert.Equal(g * PhysicsFixture.Dt * PhysicsFixture.Dt * n * (n + 1) / 2, body.SceneObject.Position.Y, 3);
        // Stepping overshoots the continuous fall a little. At scale 1 it gives -9.81 * 0.0004 *
        // 1275 = -5.003 against -4.905, a gap of 0.098, within the allowed 0.196. At scale 0 the
        // allowance is zero too, so the body must not move at all.
        Assert.InRange(body.SceneObject.Position.Y - (0.5f * g * t * t), -MathF.Abs(g) * PhysicsFixture.Dt * t, MathF.Abs(g) * PhysicsFixture.Dt * t);
        Assert.Equal(0, body.SceneObject.Position.X, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f)]
    [InlineData(ForceMode.Force, 0.5f)]
    [InlineData(ForceMode.Impulse, 2f)]
    public void A_force_changes_velocity_by_F_over_m_times_the_step_and_an_impulse_by_J_over_m(ForceMode mode, float mass)
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("B", 0, 0, gravityScale: 0);
        body.Mass = mass;
        f.Step();
        var push = new Vector2(30, -10);
        body.AddForce(push, mode);
        if (mode == ForceMode.Impulse)
        {
            Assert.Equal(push.X / mass, body.Velocity.X, 4); // at once
        }
        else
        {
            // AddForce only stores a force until the next step, so reading the velocity before
            // that step must still give exactly zero.
            Assert.Equal(Vector2.Zero, body.Velocity); // only in the next step
        }

        f.Step();
        // With mass 2 the force gives 30 / 2 * 0.02 = 0.3 along X, while the impulse gives the
        // whole 15, whatever the step length.
        var expected = mode == ForceMode.Force ? push / mass * PhysicsFixture.Dt : push / mass;
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);

        // A force lasts one step: nothing changes after.
        f.Step();
        Assert.Equal(expected.X, body.Velocity.X, 4);
    }

    [Fact]
    public void A_force_added_in_the_physics_step_hook_is_integrated_in_that_step_with_the_current_fixed_step()
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("B", 0, 0, gravityScale: 0);
        var pusher = body.SceneObject.Add<Pusher>();
        pusher.force = new Vector2(10, 0);
        // Two steps run in the frame, but the pusher acts only in the first. The expected speed is
        // thus 10 * 0.01 = 0.1; integrating with the old step of 0.02 would give 0.2, and holding
        // the force back until a later step would show as well.
        pusher.steps = 1;
        f.Engine.Time.FixedDeltaTime = 0.01f; // the slow motion shortens the step; two steps run this frame
        f.Step();
        Assert.Equal(10f * 0.01f, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(Constraints.FreezeAll, true, true)]
    [InlineData(Constraints.FreezePositionX, true, false)]
    [InlineData(Constraints.FreezePositionY | Constraints.FreezeRotation, false, true)]
    public void Constraints_hold_frozen_axes_still_whatever_forces_come(Constraints constraints, bool xHeld, bool yHeld)
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("B", 1, 2);
        body.Constraints = constraints;
        var pusher = body.SceneObject.Add<Pusher>();
        // The push is repeated in every step and comes on top of a single impulse and a spin, so a
        // constraint applied only once, or only to velocities set by code, would be caught.
        pusher.force = new Vector2(500, 300);
        body.AddForce(new Vector2(50, 50), ForceMode.Impulse);
        body.AngularVelocity = 90;
        f.Step(30);

        var p = body.SceneObject.Position;
        // The comparison is exact and works both ways: a held axis must not drift by even a
        // rounding error, and a free axis must have left its start, which proves that the forces
        // really acted.
        Assert.Equal(xHeld, p.X == 1f);
        Assert.Equal(yHeld, p.Y == 2f);
        if (xHeld && yHeld)
        {
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.Equal(0, body.SceneObject.RotationZ, 3);
        }
    }

    [Fact]
    public void Setting_a_position_by_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("B", 0, 0, gravityScale: 0);
        body.Velocity = new Vector2(1, 0);
        f.Step(5);
        body.SceneObject.Position = new Vector3(10, 5, 3);
        f.Step();

        // The step after the teleport still moves the body by its kept velocity: 10 + 1 * 0.02 =
        // 10.02.
        Assert.Equal(10 + (1 * PhysicsFixture.Dt), body.WorldPosition.X, 4);
        Assert.Equal(5, body.WorldPosition.Y, 4);
        Assert.Equal(3, body.SceneObject.Position.Z); // depth is the transform's own
        Assert.Equal(1, body.Velocity.X, 4);
    }

    [Fact]
    public void A_child_with_its_own_body_moves_on_its_own_and_follows_a_parent_moved_by_code()
    {
        using var f = new PhysicsFixture();
        var parent = f.Object("Parent");
        parent.Add<PhysicsBody>().BodyType = BodyType.Kinematic;
        var child = parent.CreateChild("Child");
        child.LocalPosition = new Vector3(0, -2, 0);
        var childBody = child.Add<PhysicsBody>();
        f.Step(10);
        // Ten steps of free fall cover 9.81 * 0.0004 * 55 = 0.216, which takes the child from -2
        // to about -2.216.
        Assert.True(child.Position.Y < -2.1f); // falls while the kinematic parent stays
        Assert.Equal(0, parent.Position.Y);

        var before = child.Position;
        // Only the parent's transform is set here. The child's body must be carried along by the
        // same 5 units, although physics otherwise moves it independently.
        parent.Position = new Vector3(5, 0, 0);
        f.Step();
        Assert.Equal(before.X + 5, childBody.WorldPosition.X, 3);
    }

    [Fact]
    public void Bodies_going_and_coming_around_a_parent_and_child_leave_each_pose_where_its_body_is()
    {
        // The parent's pose must still be written before its child's while others leave the list around
        // them, and after the parent's own body is switched off and on again (back at the end of the list).
        using var f = new PhysicsFixture();
        // The fillers are made before the parent and child, so taking them away disturbs the list
        // ahead of that pair. They stand at x 20 and beyond without gravity, too far off to touch
        // anything.
        var fillers = Enumerable.Range(0, 12).Select(i => f.Ball($"Filler{i}", 20 + (i * 2), 0, gravityScale: 0)).ToList();
        var parent = f.Object("Parent");
        var parentBody = parent.Add<PhysicsBody>();
        parentBody.BodyType = BodyType.Kinematic;
        parentBody.Velocity = new Vector2(2, 0);
        var child = parent.CreateChild("Child");
        child.LocalPosition = new Vector3(0, -2, 0);
        var childBody = child.Add<PhysicsBody>();
        for (var step = 0; step < 12; step++)
        {
            // Destroying and disabling take turns, so both ways of leaving the simulation are
            // tried.
            if (step % 2 == 0)
            {
                f.Engine.Destroy(fillers[step].SceneObject);
            }
            else
            {
                fillers[step].Enabled = false;
            }

            if (step == 6)
            {
                parentBody.Enabled = false;
                parentBody.Enabled = true;
            }

            f.Step();
            Assert.Equal(parentBody.WorldPosition.X, parent.Position.X, 4);
            Assert.Equal(childBody.WorldPosition.X, child.Position.X, 4);
            Assert.Equal(childBody.WorldPosition.Y, child.Position.Y, 4);
        }

        // The parent covers 2 * 0.02 = 0.04 a step. It has reached only 0.24 when its body is
        // switched off and on, so passing 0.3 also shows that it goes on moving afterwards.
        // Without this check the comparisons above could pass with nothing moving.
        Assert.True(parent.Position.X > 0.3f && child.Position.Y < -2.1f);
    }

    [Fact]
    public void Gravity_settings_have_their_defaults_and_the_2D_one_drives_the_world()
    {
        using var f = new PhysicsFixture();
        Assert.Equal(new Vector2(0, -9.81f), f.World.Gravity);

        f.World.Gravity = new Vector2(2, 0);
        var body = f.Ball("B", 0, 0);
        f.Step(10);
        // Ten steps under a pull of 2 give 2 * 10 * 0.02 = 0.4 along X, and the zero Y part shows
        // that the default pull is gone.
        Assert.Equal(2 * 10 * PhysicsFixture.Dt, body.Velocity.X, 3);
        Assert.Equal(0, body.Velocity.Y, 5);
    }

    [Fact]
    public void A_template_keeps_its_settings_and_every_copy_gets_a_body_of_its_own()
    {
        using var f = new PhysicsFixture();
        var template = f.Engine.CreateTemplate("T");
        var tb = template.Add<PhysicsBody>();
        tb.Mass = 3;
        tb.GravityScale = 0;
        template.Add<CircleCollider>();
        var a = f.Engine.Spawn(tb, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = f.Engine.Spawn(tb, new Vector3(5, 0, 0), Quaternion.Identity);
        // An impulse of 3 on the copied mass of 3 gives a speed of 1. In ten steps the first copy
        // moves just 0.2, so it cannot reach the second one at x 5, and any speed found there
        // would mean shared state.
        a.AddForce(new Vector2(3, 0), ForceMode.Impulse);
        f.Step(10);

        Assert.Equal(3, b.Mass);
        Assert.Equal(1, a.Velocity.X, 4);
        Assert.Equal(0, b.Velocity.X, 4);
        Assert.Empty(f.Host.Errors);
    }
}
