using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Tests.Physics;

namespace HeartMeter.Platform.Tests.Core;

public class PoolTests
{
    // What a spawned copy carries: values its life changes, a list of its own, a reference into its tree,
    // a delegate aimed at itself, and a routine and a delayed call that must stop with it.
    public sealed class Piece : Component
    {
        public int hits;
        public Vector3 heading = new(1, 2, 3);
        public List<string> notes = [];
        public SceneObject? part;
        public Action? poke;
        public int steps;
        public int lateCalls;

        protected override void Awake()
        {
            notes.Add("awake");
            poke ??= Poke;
        }

        protected override void Start()
        {
            StartRoutine(Count());
            Invoke(Late, 0.5f);
        }

        private void Poke() => hits++;

        private void Late() => lateCalls++;

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    public sealed class Exits : Component
    {
        public int exits;

        protected override void OnTriggerExit(Collider other) => exits++;
    }

    private static Piece Template(PhysicsFixture f)
    {
        var template = f.Engine.CreateTemplate("Piece");
        template.Add(new PhysicsBody { GravityScale = 1 });
        template.Add(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        template.Add<Recorder>();
        var part = template.CreateChild("Part");
        return template.Add(new Piece { part = part });
    }

    [Fact]
    public void A_released_copy_taken_again_is_what_a_fresh_spawn_of_the_template_is()
    {
        using var f = new PhysicsFixture();
        var template = Template(f);
        var pool = f.Engine.Pool(template);
        var first = pool.Take(new Vector3(0, 5, 0), Quaternion.Identity);
        f.Host.Step(40);

        // A life that changes everything it can.
        first.poke!();
        first.heading = Vector3.Zero;
        first.notes.Add("lived");
        first.SceneObject.Name = "renamed";
        first.SceneObject.LocalScale = new Vector3(3, 3, 1);
        first.part!.SetActive(false);
        first.Get<CircleCollider>()!.Enabled = false;
        f.Engine.Release(first.SceneObject);
        f.Host.Step(3);

        var again = pool.Take(new Vector3(0, 5, 0), Quaternion.Identity);
        var fresh = f.Engine.Spawn(template, new Vector3(10, 5, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(1, pool.Reused);

        // The same fields and the same start-up hooks, aimed at its own parts.
        Assert.Equal(fresh.hits, again.hits);
        Assert.Equal(fresh.heading, again.heading);
        Assert.Equal(["awake"], again.notes);
        Assert.Equal(fresh.notes, again.notes);
        Assert.Same(again.SceneObject.Children[0], again.part);
        Assert.True(again.part!.ActiveSelf);
        Assert.Equal("Piece", again.SceneObject.Name);
        Assert.Equal(Vector3.One, again.SceneObject.LocalScale);
        Assert.True(again.Get<CircleCollider>()!.Enabled);
        Assert.Equal(["r.Awake", "r.OnEnable"], again.Get<Recorder>()!.journal);
        again.poke!();
        Assert.Equal(1, again.hits);
        Assert.Equal(0, fresh.hits);

        // And from there the same life: the same fall, routine, delayed call and hooks.
        f.Host.Step(40);
        Assert.Equal(fresh.SceneObject.Position.Y, again.SceneObject.Position.Y, 5);
        Assert.Equal(fresh.Get<PhysicsBody>()!.Velocity, again.Get<PhysicsBody>()!.Velocity);
        Assert.Equal(fresh.steps, again.steps);
        Assert.Equal(1, again.lateCalls);
        Assert.Equal(fresh.Get<Recorder>()!.journal, again.Get<Recorder>()!.journal);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_released_copy_ends_as_a_destroyed_one_and_its_old_life_does_not_reach_the_next()
    {
        using var f = new PhysicsFixture();
        var template = Template(f);
        var zone = f.Object("Zone", 0, 0);
        zone.Add(new BoxCollider { Size = new Vector2(4, 4), IsTrigger = true });
        var exits = zone.Add<Exits>();
        var pool = f.Engine.Pool(template);
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        copy.Get<PhysicsBody>()!.GravityScale = 0;
        f.Host.Step(3);
        Assert.Equal(1, f.World.TriggerContactCount);

        // Destroyed in its first life after a second: that destroy is for this life only.
        f.Engine.Destroy(copy.SceneObject, 1);
        var stale = copy;
        var journal = copy.Get<Recorder>()!.journal;
        f.Engine.Release(copy.SceneObject);
        Assert.False(stale.IsAlive);
        f.Host.Step(); // it ends at the end of this frame, as a destroyed one does
        var steps = copy.steps;
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], journal[^2..]);

        // The zone hears the exit as from a destroyed object, and the copy is not taken in the frame after.
        var next = pool.Take(new Vector3(20, 0, 0), Quaternion.Identity);
        Assert.NotSame(copy, next);
        f.Host.Step();
        Assert.Equal(1, exits.exits);
        Assert.Equal(0, f.World.TriggerContactCount);
        Assert.False(stale.IsAlive);
        Assert.Equal(steps, stale.steps);
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], journal[^2..]);

        // Gone for a whole frame and a physics step, it may come back.
        f.Host.Step();
        var again = pool.Take(new Vector3(20, 0, 0), Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.NotEqual(0, again.SceneObject.Life);
        f.Host.StepSeconds(1.5f);
        Assert.True(again.IsAlive);
        Assert.Equal(1, again.lateCalls); // its own life's call; the first life's was cancelled with it
    }

    [Fact]
    public void A_part_destroyed_during_a_life_comes_back_in_its_place_and_a_changed_copy_is_let_go()
    {
        using var f = new PhysicsFixture();
        var template = f.Engine.CreateTemplate("Row");
        var parts = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            parts.Add(template.CreateChild($"Block{i}"));
        }

        var row = template.Add(new Rows { blocks = [.. parts] });
        var pool = f.Engine.Pool(row);
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        f.Engine.Destroy(copy.blocks[1]);
        f.Host.Step();
        Assert.Equal(2, copy.SceneObject.Children.Count);
        f.Engine.Release(copy.SceneObject);
        f.Host.Step(3);

        var again = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Equal(["Block0", "Block1", "Block2"], again.SceneObject.Children.Select(c => c.Name));
        Assert.All(again.blocks, b => Assert.True(b.IsAlive));
        Assert.Equal(again.SceneObject.Children, again.blocks);

        // A copy that gained a component is not the template's shape any more: it is destroyed, never reused.
        again.SceneObject.Add<Recorder>();
        f.Engine.Release(again.SceneObject);
        f.Host.Step(3);
        Assert.NotSame(again, pool.Take(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, pool.Reused);
    }

    public sealed class Rows : Component
    {
        public SceneObject[] blocks = [];
    }
}
