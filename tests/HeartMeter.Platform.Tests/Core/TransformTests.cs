/*
 * Checks that world position, rotation and scale, which SceneObject remembers between reads, stay
 * right after changes anywhere up the parent chain. Fresh works the pose out again from local
 * values and AssertFresh compares it with what the object reports. Fixed cases use poses that can
 * be worked out by hand, and a random run mixes moves, turns, scaling and reparenting with partial
 * reads, so stale values would show. The last test checks that transform changes reach an
 * installed module.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Tests.Ui;

namespace HeartMeter.Platform.Tests.Core;

public class TransformTests
{
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Engine.Scenes.LoadNow("Empty");
        return host;
    }

    // The world pose worked out from the local values up the chain, every time, with nothing remembered.
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Fresh(SceneObject o)
    {
        if (o.Parent is null)
        {
            return (o.LocalPosition, o.LocalRotation, o.LocalScale);
        }

        var (pp, pr, ps) = Fresh(o.Parent);
        // The parent's scale applies to the offset first, then its rotation, then its position.
        // With a parent at (10, 0, 0), turned 90 degrees and scaled by 2, a local (3, 0, 0)
        // becomes (6, 0, 0), then (0, 6, 0), then (10, 6, 0).
        return (pp + Vector3.Transform(ps * o.LocalPosition, pr), Quaternion.Normalize(pr * o.LocalRotation), ps * o.LocalScale);
    }

    private static void AssertFresh(SceneObject o)
    {
        var (p, r, s) = Fresh(o);
        Assert.Equal(p, o.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(s, o.LossyScale, new Vector3Tolerance(1e-5f));
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped and only closeness to 1 counts.
        Assert.True(MathF.Abs(Quaternion.Dot(r, o.Rotation)) > 0.99999f, $"{o.Name}: rotation {o.Rotation} is not {r}");
        // A point away from the origin on two axes makes an error in scale, rotation or position
        // show in TransformPoint as well.
        var local = new Vector3(3, -2, 0);
        Assert.Equal(p + Vector3.Transform(s * local, r), o.TransformPoint(local), new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_change_up_the_chain_reaches_every_descendant()
    {
        using var host = Boot();
        var root = host.Engine.CreateObject("Root");
        var child = root.CreateChild("Child");
        var grandchild = child.CreateChild("Grandchild");
        child.LocalPosition = new Vector3(2, 0, 0);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(3, 0, 0), grandchild.Position); // read once, so it is remembered

        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(13, 0, 0), grandchild.Position);

        root.LocalRotationZ = 90;
        // The chain's offset of 2 + 1 = 3 along X is turned by 90 degrees to point along Y, from a
        // root at X 10.
        Assert.Equal(new Vector3(10, 3, 0), grandchild.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(90, grandchild.RotationZ, 3);

        root.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(10, 6, 0), grandchild.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(2, 2, 1), grandchild.LossyScale);

        // Keeping local values means the child now stands at (2, 0, 0) in the world, so the
        // grandchild lands on 2 + 1 = 3 with the root's turn and scale gone.
        child.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(3, 0, 0), grandchild.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(Vector3.One, grandchild.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_follows_the_new_parent_after()
    {
        using var host = Boot();
        var a = host.Engine.CreateObject("A");
        var b = host.Engine.CreateObject("B");
        a.LocalPosition = new Vector3(5, 5, 0);
        b.LocalPosition = new Vector3(-4, 1, 0);
        b.LocalRotationZ = 45;
        b.LocalScale = new Vector3(2, 2, 1);
        var item = a.CreateChild("Item");
        item.LocalPosition = new Vector3(1, 0, 0);
        var world = item.Position;

        // Without the second argument the world position is kept, here (6, 5, 0), although the new
        // parent is moved, turned and scaled.
        item.SetParent(b);
        Assert.Equal(world, item.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(b, item.Parent);

        b.LocalPosition = new Vector3(0, 0, 0);
        AssertFresh(item);
        a.LocalPosition = new Vector3(100, 0, 0); // the old parent no longer moves it
        AssertFresh(item);
    }

    [Fact]
    public void World_poses_always_match_the_chain_through_random_changes()
    {
        using var host = Boot();
        // The fixed seed repeats the same sequence on every run, so a failure can be reproduced.
        var random = new GameRandom(7);
        var objects = new List<SceneObject> { host.Engine.CreateObject("R0"), host.Engine.CreateObject("R1") };
        for (var i = 0; i < 10; i++)
        {
            // The parent is picked from objects already in the list, so the start is two trees
            // without loops, twelve objects in all.
            objects.Add(objects[random.Range(0, objects.Count)].CreateChild($"O{i}"));
        }

        float R() => random.Range(-3f, 3f);
        for (var step = 0; step < 400; step++)
        {
            var o = objects[random.Range(0, objects.Count)];
            switch (random.Range(0, 7))
            {
                case 0: o.LocalPosition = new Vector3(R(), R(), 0); break;
                case 1: o.LocalRotationZ = R() * 60; break;
                // Scale starts at 0.5 and so stays clear of zero, which a world position set
                // further down could not be converted back through.
                case 2: o.LocalScale = new Vector3(0.5f + (random.Value * 2), 0.5f + (random.Value * 2), 1); break;
                case 3: o.Position = new Vector3(R(), R(), 0); break;
                case 4: o.RotationZ = R() * 60; break;
                case 5: Reparent(o, objects[random.Range(0, objects.Count)], random.Value < 0.5f); break;
                default: o.RotateAround(new Vector3(R(), R(), 0), Vector3.UnitZ, R() * 30); break;
            }

            // Read only some of them, so some stay remembered from an earlier step.
            foreach (var x in objects)
            {
                if (random.Value < 0.5f)
                {
                    AssertFresh(x);
                }
            }
        }

        // Catches objects that the random reads skipped after the last changes.
        objects.ForEach(AssertFresh);
    }

    // Never under itself: that is refused with an error, and is not what this test is about.
    private static void Reparent(SceneObject o, SceneObject parent, bool worldPositionStays)
    {
        // The walk starts at the proposed parent itself, so picking the object as its own parent
        // is caught as well as picking one of its descendants; that step then changes nothing.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == o)
            {
                return;
            }
        }

        o.SetParent(parent, worldPositionStays);
    }

    [Fact]
    public void A_module_installed_late_that_watches_transforms_hears_every_move()
    {
        using var host = Boot();
        var o = host.Engine.CreateObject("O");
        o.LocalPosition = Vector3.One; // the watcher list is made before the module below exists
        var moves = new List<string>();
        host.Engine.InstallModule(e => new MoveWatcher(e, moves));

        o.LocalPosition = new Vector3(2, 0, 0);
        o.LocalRotationZ = 10;
        o.SetParent(host.Engine.CreateObject("P"));

        // One entry each for the position, the rotation and the new parent. The move made before
        // the module was installed is not among them.
        Assert.Equal(["O", "O", "O"], moves);
    }

    private sealed class MoveWatcher(Engine engine, List<string> moves) : EngineModule(engine)
    {
        protected internal override void OnTransformSet(SceneObject obj) => moves.Add(obj.Name);
    }
}
