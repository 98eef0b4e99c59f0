/*
 * Checks what rays, overlap queries and collider bounds report, including their limits of length,
 * layer, depth and trigger use. Each test lays out shapes at simple coordinates, so the expected
 * distances follow from the faces of the boxes. Several query straight after creating, moving or
 * disabling something, with no step in between, so queries must reflect the current state and not
 * that of the last step.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.6f, true)]
    [InlineData(1.01f, false)]
    public void The_ground_ray_of_one_unit_hits_ground_at_most_one_unit_below(float depth, bool hits)
    {
        using var f = new PhysicsFixture();
        const int ground = 6;
        var heroine = f.Ball("Heroine", 0, 0, layer: 1);
        heroine.Constraints = Constraints.FreezeAll;
        f.Box("Ground", 0, -depth - 0.5f, 10, 1, layer: ground); // top face at -depth
        f.Step();

        // The ray starts inside the heroine's own ball, so the mask must leave her layer out for
        // the ground to be the first hit. Its length of 1 is inclusive: ground at exactly 1.0
        // counts, and at 1.01 it does not.
        var hit = f.World.Raycast(new Vector2(0, 0), new Vector2(0, -1), 1f, LayerMask.Of(ground));
        Assert.Equal(hits, hit.Hit);
        if (hits)
        {
            Assert.Equal("Ground", hit.Collider!.SceneObject.Name);
            Assert.Equal(depth, hit.Distance, 3);
            Assert.Equal(-depth, hit.Point.Y, 3);
            Assert.Equal(new Vector2(0, 1), hit.Normal);
        }
    }

    [Fact]
    public void A_ray_reports_the_nearest_collider_on_its_layers_only()
    {
        using var f = new PhysicsFixture();
        f.Box("NearOtherLayer", 2, 0, 0.5f, 2, layer: 2);
        f.Box("Middle", 4, 0, 0.5f, 2, layer: 1);
        f.Box("Far", 6, 0, 0.5f, 2, layer: 1);

        var hit = f.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Of(1));
        Assert.Equal("Middle", hit.Collider!.SceneObject.Name);
        // The near face of a box half a unit wide centred on 4 is at 3.75.
        Assert.Equal(3.75f, hit.Distance, 3);
        // This ray stops at 3, short of Middle, and the box it does cross is on another layer. The
        // result is used directly as a truth value for whether anything was hit.
        Assert.False(f.World.Raycast(Vector2.Zero, Vector2.UnitX, 3, LayerMask.Of(1)));
        Assert.Equal("NearOtherLayer", f.World.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.SceneObject.Name);
    }

    [Theory]
    [InlineData("none", "A,B,Deep,Trigger")]
    [InlineData("layer 1", "A,Deep")]
    [InlineData("layer 1 with triggers", "A,Deep,Trigger")]
    [InlineData("depth", "A,B")]
    public void An_overlap_query_reports_what_passes_the_filter(string filterName, string expected)
    {
        using var f = new PhysicsFixture();
        var shouter = f.Object("Heroine");
        shouter.Add<PhysicsBody>().GravityScale = 0;
        shouter.Add<CircleCollider>(); // her own body is never reported
        var radiusObject = shouter.CreateChild("Radius");
        var radius = radiusObject.Add<CircleCollider>();
        // A radius of 3 takes in everything placed below except Outside, whose nearest edge is at
        // 4.5.
        radius.Radius = 3;
        radius.IsTrigger = true;

        f.Ball("A", 1, 0, layer: 1);
        f.Ball("B", -1, 1, layer: 2);
        f.Box("Trigger", 0, -2, 1, 1, trigger: true, layer: 1);
        var deep = f.Ball("Deep", 0, 2, layer: 1);
        deep.SceneObject.Position = new Vector3(0, 2, 5);
        f.Ball("Outside", 5, 0, layer: 1);

        // Without useTriggers a layer filter drops Trigger. The depth filter drops it too,
        // although its depth of 0 is in range, because that filter does not ask for triggers;
        // Deep, at 5, fails the range of -1 to 1 itself.
        var filter = filterName switch
        {
            "layer 1" => ContactFilter.Layers(LayerMask.Of(1)),
            "layer 1 with triggers" => ContactFilter.Layers(LayerMask.Of(1), useTriggers: true),
            "depth" => new ContactFilter { UseDepth = true, MinDepth = -1, MaxDepth = 1 },
            _ => ContactFilter.NoFilter,
        };
        var results = new List<Collider> { radius }; // stale entries are cleared
        var count = f.World.Overlap(radius, filter, results);

        // Names are sorted before comparing, so the test does not depend on the order in which the
        // query finds them.
        var names = results.Select(c => c.SceneObject.Name).Order().ToList();
        Assert.Equal(expected.Split(','), names);
        Assert.Equal(names.Count, count);
    }

    [Fact]
    public void A_disabled_collider_overlaps_nothing()
    {
        using var f = new PhysicsFixture();
        var probe = f.Box("Probe", 0, 0, 2, 2, trigger: true);
        f.Box("Wall", 0, 0, 1, 1);
        var results = new List<Collider>();
        Assert.Equal(1, f.World.Overlap(probe, ContactFilter.NoFilter, results));
        // Only the querying collider is switched off, with the wall left in place, and the next
        // query must come back empty without a step.
        probe.Enabled = false;
        Assert.Equal(0, f.World.Overlap(probe, ContactFilter.NoFilter, results));
    }

    [Fact]
    public void Bounds_follow_offset_scale_and_rotation()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Box", 1, 2, 2, 1);
        box.Offset = new Vector2(1, 0);
        box.SceneObject.LocalScale = new Vector3(2, 2, 1);
        box.SceneObject.RotationZ = 90;

        // Scale doubles the box to 4 by 2 and the offset to 2. The quarter turn then points the
        // offset up, giving the centre (1, 2 + 2), and swaps the half sizes from 2 by 1 to 1 by 2.
        var b = box.Bounds;
        Assert.Equal(1, b.Center.X, 4);
        Assert.Equal(4, b.Center.Y, 4);
        Assert.Equal(1, b.Extents.X, 4);
        Assert.Equal(2, b.Extents.Y, 4);
    }
}

public class PolygonTests
{
    [Fact]
    public void A_polygon_collides_by_its_outline_and_refuses_a_bad_one()
    {
        using var f = new PhysicsFixture();
        var ramp = f.Object("Ramp", 0, 0, layer: 1).Add<PolygonCollider>();
        ramp.SetPoints([new(-2, 0), new(2, 0), new(2, 2)]);
        // Two points are too few, so the call must log an error and leave the earlier triangle in
        // force, which the checks below rely on.
        ramp.SetPoints([new(0, 0), new(1, 1)]);

        Assert.Equal(3, ramp.Points.Count);
        Assert.Contains(f.Host.Errors, e => e.Contains("needs 3 to 8 points", StringComparison.Ordinal));
        Assert.True(f.World.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10, LayerMask.Of(1))); // over the high side
        // The slope's height is (x + 2) / 2, so it is 0.25 at x -1.5, while the ray ends at 5 -
        // 4.5 = 0.5. A collider that used its bounding box, 2 high, would be hit here.
        Assert.False(f.World.Raycast(new Vector2(-1.5f, 5), -Vector2.UnitY, 4.5f, LayerMask.Of(1))); // under the slope: ground only at 0
        Assert.Equal(new ColliderBounds(new Vector2(0, 1), new Vector2(2, 1)), ramp.Bounds);
    }
}

public class ChildColliderQueryTests
{
    [Theory]
    [InlineData("moved by code")]
    [InlineData("moved by physics")]
    public void A_child_collider_without_a_body_of_its_own_is_found_where_its_parent_body_has_gone(string how)
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("Body", 0, 0, gravityScale: 0);
        // The area has no body of its own, so its place in the physics world depends on the body
        // of its parent.
        var area = body.SceneObject.CreateChild("Area").Add<CircleCollider>();
        area.Radius = 1;
        area.IsTrigger = true;
        var target = f.Box("Target", 10, 0, 0.5f, 0.5f, trigger: true);
        f.Step();

        if (how == "moved by code")
        {
            body.SceneObject.Position = new Vector3(10, 0, 0);
        }
        else
        {
            // Ten steps at speed 50 carry the body 50 * 0.2 = 10 units, so physics does the
            // travelling. Setting the position afterwards only removes the rounding left over.
            body.Velocity = new Vector2(50, 0);
            f.Step(10);
            body.Velocity = Vector2.Zero;
            body.SceneObject.Position = new Vector3(10, 0, 0);
        }

        var found = new List<Collider>();
        // No step follows the last move, so the query itself must see the child at its parent's
        // new place. At the old one, a radius of 1 would be far from the target at x 10.
        f.World.Overlap(area, ContactFilter.NoFilter, found);
        Assert.Contains(target, found);
    }
}
