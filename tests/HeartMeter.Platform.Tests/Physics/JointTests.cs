/*
 * Checks that hinges hold limbs to a body, let go when disabled, can be moved to another body, and
 * report a missing body. Two of the tests start from the scene that Heroine builds, in which limbs
 * are spawned from a template and only then connected to a frozen torso. Stepping for a second or
 * two then separates a held limb, which stays near its pivot, from one in free fall.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Tests.Physics;

public class JointTests
{
    // A body frozen at the origin with two limbs hanging on hinges at its sides, joined the way the
    // heroine's respawn does it: spawned as a child, then attached to the body.
    private static (PhysicsFixture F, PhysicsBody Torso, List<HingeJoint> Joints) Heroine()
    {
        var f = new PhysicsFixture();
        var torso = f.Ball("Body", 0, 0);
        torso.Constraints = Constraints.FreezeAll;

        var template = f.Engine.CreateTemplate("Limbs");
        foreach (var x in new[] { -1f, 1f })
        {
            var limb = template.CreateChild(x < 0 ? "Left" : "Right");
            limb.LocalPosition = new Vector3(x, -1, 0);
            limb.Add<PhysicsBody>().Mass = 0.2f;
            limb.Add<BoxCollider>().Size = new Vector2(0.2f, 1);
            var hinge = limb.Add<HingeJoint>();
            // The anchor is the top middle of the one-unit limb, so with the limb's centre at y -1
            // the pivot lies at y -0.5.
            hinge.Anchor = new Vector2(0, 0.5f);
            hinge.UseLimits = true;
            hinge.LowerAngle = -30;
            hinge.UpperAngle = 30;
        }

        f.World.Layers.IgnoreCollision(0, 0); // the limbs overlap the body they hang on
        var limbs = f.Engine.Spawn(template, torso.SceneObject);
        var joints = limbs.GetAllInChildren<HingeJoint>();
        foreach (var j in joints)
        {
            // The template was built without a connected body, so each spawned hinge gets its
            // torso here.
            j.ConnectedBody = torso;
        }

        // The fixture is handed over undisposed, and the caller must dispose it.
        return (f, torso, joints);
    }

    [Fact]
    public void Limbs_hang_on_their_hinges_and_fall_apart_when_the_joints_are_disabled()
    {
        var (f, torso, joints) = Heroine();
        // A deconstruction cannot declare a using variable, so this second name is what disposes
        // the fixture.
        using var _f = f;
        f.Step(100);

        foreach (var j in joints)
        {
            Assert.True(j.IsHolding);
            var pivot = j.SceneObject.TransformPoint(new Vector3(j.Anchor, 0));
            Assert.InRange(Vector2.Distance(new Vector2(pivot.X, pivot.Y), new Vector2(j.SceneObject.Position.X < 0 ? -1 : 1, -0.5f)), 0, 0.05f);
            Assert.InRange(j.SceneObject.Position.Y, -1.2f, -0.8f);
        }

        Assert.Equal(Vector3.Zero, torso.SceneObject.Position);

        // Dying: the limbs move under the root, keeping their place, and the joints let go.
        var limbs = joints[0].SceneObject.Parent!;
        // The limbs leave the torso's hierarchy with their world places kept, so the fall below
        // starts from where they hung.
        limbs.SetParent(null, worldPositionStays: true);
        foreach (var j in joints)
        {
            j.Enabled = false;
        }

        // Sixty steps of free fall cover 9.81 * 0.0004 * 1830, about 7.2 units, which takes a limb
        // from -1 well below the -5 asked for.
        f.Step(60);
        foreach (var j in joints)
        {
            Assert.False(j.IsHolding);
            Assert.True(j.SceneObject.Position.Y < -5, $"{j.SceneObject.Name} at {j.SceneObject.Position}");
        }

        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_joint_re_aimed_at_another_body_holds_to_that_one()
    {
        var (f, _, joints) = Heroine();
        using var _f = f;
        f.Step(10);
        var other = f.Ball("Other", 10, 0);
        other.Constraints = Constraints.FreezeAll;
        var j = joints[0];
        j.SceneObject.SetParent(null);
        // The limb is put where it should hang before the hinge is re-aimed: its pivot is then at
        // (10, -0.5), beside the new body.
        j.SceneObject.Position = new Vector3(10, -1, 0);
        j.ConnectedBody = other;
        f.Step(100);

        Assert.True(j.IsHolding);
        Assert.InRange(j.SceneObject.Position.X, 9.5f, 10.5f);
        // A limb that had come loose would fall almost 20 units in these 100 steps, so the narrow
        // range shows that the hinge carries it.
        Assert.InRange(j.SceneObject.Position.Y, -1.2f, -0.8f);
    }

    [Fact]
    public void A_hinge_without_a_body_of_its_own_says_so_and_holds_nothing()
    {
        using var f = new PhysicsFixture();
        var o = f.Object("Loose");
        var j = o.Add<HingeJoint>();
        f.Step();
        Assert.False(j.IsHolding);
        // The mistake is reported through the host's error list and does not throw, so the step
        // above must complete.
        Assert.Contains(f.Host.Errors, e => e.Contains("needs a live PhysicsBody", StringComparison.Ordinal));
    }
}
