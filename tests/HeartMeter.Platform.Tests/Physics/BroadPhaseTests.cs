/*
 * Compares LayerFilteredBroadPhase with the broadphase that Aether uses by default, and checks
 * that its filtering keeps triggers, rays and overlaps right. The strongest test runs two worlds
 * from one seeded script, one on each broadphase, and compares their full text snapshots after
 * every step. The others look at the found pairs directly, or go through PhysicsFixture to change
 * layers and run queries. The script in Sandbox must draw its random numbers in the same order in
 * both worlds, or the comparison means nothing.
 */
using System.Globalization;
using System.Text;
using HeartMeter.Platform.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace HeartMeter.Platform.Tests.Physics;

public class BroadPhaseTests
{
    // A crowd that ignores itself beside smaller groups, fixtures changing category, bodies coming and
    // going and teleported, and a quiet stretch in which the category trees fall behind: every step must
    // leave the same bodies in the same places with the same contacts, in the same order, as Aether's own.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stepping_through_the_layer_filter_gives_exactly_the_world_of_aethers_own_broadphase(int seed)
    {
        var ours = new Sandbox(new World(new LayerFilteredBroadPhase()), seed);
        var theirs = new Sandbox(new World(), seed);
        for (var step = 0; step < 500; step++)
        {
            ours.Step(step);
            theirs.Step(step);
            // Snapshot also adds to TouchingSeen, so it has to run once a step for the count
            // checked after the loop.
            Assert.Equal(theirs.Snapshot(), ours.Snapshot());
        }

        // Two worlds in which nothing touches would agree trivially, so the scene must show that
        // it produced real contacts.
        Assert.True(ours.TouchingSeen > 50, $"only {ours.TouchingSeen} touching contacts: the scene tests too little");
    }

    [Fact]
    public void Each_pair_is_found_once_in_id_order_and_filtered_or_same_body_pairs_never()
    {
        var broadPhase = new LayerFilteredBroadPhase();
        var world = new World(broadPhase);

        // Every body first: making one lets Aether look for pairs at once, which would take them here.
        var bodies = new Queue<Body>(Enumerable.Range(0, 9).Select(_ => world.CreateBody(default, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)));
        // Takes the next waiting body unless one is given. The nine bodies serve A, the six of the
        // crowd, Hero and Far, while A2 shares the body of A.
        Fixture Circle(string name, float x, Category category, Category collidesWith, Body? on = null)
        {
            var body = on ?? bodies.Dequeue();
            var f = body.CreateCircle(1, 1, new AVec(x, 0));
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
            f.Tag = name;
            return f;
        }

        var a = Circle("A", 0, Category.Cat2, Category.Cat1 | Category.Cat3);
        Circle("A2", 0.5f, Category.Cat3, Category.All, on: a.Body); // a's own body: never a pair with a
        for (var i = 0; i < 6; i++)
        {
            // Enough of them that they search only the trees of what they meet; the others walk the whole tree.
            Circle($"Crowd{i}", 0.1f * (i + 1), Category.Cat2, Category.Cat1 | Category.Cat3);
        }

        Circle("Hero", 0.3f, Category.Cat3, Category.All);
        Circle("Far", 9, Category.Cat3, Category.All);

        var found = new List<(int A, int B)>();
        // The callback gets proxy ids, which are collected as they come, so that both the set of
        // pairs and their order can be checked.
        broadPhase.UpdatePairs((x, y) => found.Add((x, y)));

        string Name(int proxy) => (string)broadPhase.GetProxy(proxy).Fixture.Tag;
        var named = found.Select(p => string.Join("-", new[] { Name(p.A), Name(p.B) }.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal);
        // Fourteen pairs are expected: A2 and Hero each meet all six of the crowd, and both A-Hero
        // and A2-Hero meet. A and the crowd share Cat2, which their masks leave out, and Far, at x
        // 9 with radius 1, reaches nobody.
        var crowd = Enumerable.Range(0, 6).SelectMany(i => new[] { $"A2-Crowd{i}", $"Crowd{i}-Hero" });
        // The lists are compared element by element, so a pair reported twice fails just as a
        // missing one does.
        Assert.Equal(crowd.Append("A-Hero").Append("A2-Hero").Order(StringComparer.Ordinal), named);
        Assert.Equal(found.OrderBy(p => p.B).ThenBy(p => p.A), found); // as Aether sends them
        Assert.All(found, p => Assert.True(p.A < p.B));
    }

    [Fact]
    public void A_collider_that_changes_layer_meets_and_leaves_as_the_matrix_says_beside_a_crowd()
    {
        using var f = new PhysicsFixture();
        const int crowd = 3, zoneLayer = 4, aloof = 5;
        f.World.Layers.IgnoreCollision(crowd, crowd);
        f.World.Layers.IgnoreCollision(aloof, zoneLayer);
        var zone = f.Box("Zone", 0, 0, 6, 6, trigger: true, layer: zoneLayer);
        var log = zone.SceneObject.Add<TriggerLog>();
        for (var i = 0; i < 30; i++)
        {
            // The 30 balls form a grid from -2.5 to 2.5 by -2 to 2, wholly inside the zone. Being
            // triggers, they do not push the probe out when it joins their layer.
            f.Ball($"Crowd{i}", (i % 6) - 2.5f, (i / 6) - 2, gravityScale: 0, layer: crowd).SceneObject.Get<CircleCollider>()!.IsTrigger = true;
        }

        var probe = f.Ball("Probe", 0.1f, 0.1f, gravityScale: 0, layer: aloof);
        f.Step(3);
        Assert.Equal(30, log.Count("Enter"));
        Assert.DoesNotContain(log.entries, e => e.Other == "Probe");

        // The probe does not move, so the layer change alone must start the contact. The count is
        // exact, since three steps must give one Enter and not one for each step.
        probe.SceneObject.Layer = crowd;
        f.Step(3);
        Assert.Equal(1, log.entries.Count(e => e is { Phase: "Enter", Other: "Probe" }));

        probe.SceneObject.Layer = aloof;
        f.Step(3);
        Assert.Equal(1, log.entries.Count(e => e is { Phase: "Exit", Other: "Probe" }));

        // Coming back after an Exit must count as a new meeting, which raises the total to two.
        probe.SceneObject.Layer = crowd;
        f.Step(3);
        Assert.Equal(2, log.entries.Count(e => e is { Phase: "Enter", Other: "Probe" }));
    }

    [Fact]
    public void Rays_and_overlaps_find_colliders_on_every_layer()
    {
        using var f = new PhysicsFixture();
        for (var layer = 0; layer < 6; layer++)
        {
            // Each wall's layer ignores itself, yet queries must still find the wall: the
            // collision matrix decides contacts, not what a ray or an overlap sees.
            f.World.Layers.IgnoreCollision(layer, layer);
            f.Box($"Wall{layer}", 2 + layer, 0, 0.5f, 2, layer: layer);
        }

        // The box spans x 0.5 to 8.5 and so covers all the walls, which stand at 2 to 7.
        var query = f.Box("Query", 4.5f, 0, 8, 1, trigger: true, layer: 7);
        f.Step();

        var found = new List<Collider>();
        f.World.Overlap(query, ContactFilter.NoFilter, found);
        Assert.Equal(["Wall0", "Wall1", "Wall2", "Wall3", "Wall4", "Wall5"], found.Select(c => c.SceneObject.Name).Order());
        for (var layer = 0; layer < 6; layer++)
        {
            // The ray to a farther wall passes through the nearer ones, so only the mask can pick
            // the right one.
            var hit = f.World.Raycast(new NVec(0, 0.5f), NVec.UnitX, 20, LayerMask.Of(layer));
            Assert.Equal($"Wall{layer}", hit.Collider!.SceneObject.Name);
        }

        // The query box is masked out because it begins at x 0.5, ahead of Wall0's near face at
        // 1.75.
        Assert.Equal("Wall0", f.World.Raycast(new NVec(0, 0.5f), NVec.UnitX, 20, LayerMask.All & ~LayerMask.Of(7)).Collider!.SceneObject.Name);
    }

    /// <summary>A raw Aether world scripted from a seed, the same whatever broadphase it runs on.</summary>
    private sealed class Sandbox
    {
        private const int Categories = 6;
        private const int Crowd = 1;
        private readonly World world;
        private readonly Random random;
        /// <summary>
        /// Says which categories collide. It is kept symmetric, so the masks of two fixtures agree
        /// on whether they meet.
        /// </summary>
        private readonly bool[,] meets = new bool[Categories, Categories];
        private readonly List<Body> movers = [];
        private int nextTag;

        public Sandbox(World world, int seed)
        {
            this.world = world;
            world.Gravity = new AVec(0, -9.81f);
            random = new Random(seed);
            for (var a = 0; a < Categories; a++)
            {
                for (var b = a; b < Categories; b++)
                {
                    // Category 0, the ground's, meets everything and takes no random draw, as the
                    // test stops at a == 0. Each other pair is settled once and written to both
                    // halves.
                    meets[a, b] = meets[b, a] = a == 0 || random.NextDouble() < 0.5;
                }
            }

            // These fixed entries override the draws, so that for every seed the crowd ignores
            // itself and has at least one group of movers to meet.
            meets[Crowd, Crowd] = false;
            meets[Crowd, 2] = meets[2, Crowd] = true;
            Add(0, new AVec(0, -8), fixedInPlace: true, width: 40);
            for (var i = 0; i < 25; i++)
            {
                Add(3, Somewhere(), fixedInPlace: true, width: 1);
            }

            for (var i = 0; i < 70; i++)
            {
                Add(Crowd, Somewhere(dense: true));
            }

            for (var i = 0; i < 20; i++)
            {
                // The remainder spreads the twenty over categories 2 to 5, five in each.
                Add(2 + (i % (Categories - 2)), Somewhere());
            }
        }

        public int TouchingSeen { get; private set; }

        public void Step(int step)
        {
            // From step 200 to 319 gravity is off, speeds start from zero and the script changes
            // nothing, so little moves. The ten teleports at step 320 then demand many new pairs
            // at once from trees that had little reason to be updated.
            var quiet = step is >= 200 and < 320;
            if (step == 200)
            {
                world.Gravity = AVec.Zero;
                foreach (var b in movers)
                {
                    b.LinearVelocity = AVec.Zero;
                    b.AngularVelocity = 0;
                }
            }

            if (step == 320)
            {
                world.Gravity = new AVec(0, -9.81f);
                for (var i = 0; i < 10; i++)
                {
                    Teleport(movers[random.Next(movers.Count)]);
                }
            }

            if (!quiet)
            {
                // The draws depend only on the step number and on earlier draws, never on
                // simulated positions, so both worlds get the same script.
                if (random.NextDouble() < 0.1)
                {
                    var b = movers[random.Next(movers.Count)];
                    Filter(b.FixtureList[0], random.Next(Categories));
                }

                if (random.NextDouble() < 0.05)
                {
                    var b = movers[random.Next(movers.Count)];
                    movers.Remove(b);
                    world.Remove(b);
                    // The replacement keeps the number of movers constant. Its category starts
                    // from 1, though a later filter change may still pick 0.
                    Add(random.Next(1, Categories), Somewhere(dense: random.NextDouble() < 0.5));
                }

                if (random.NextDouble() < 0.1)
                {
                    Teleport(movers[random.Next(movers.Count)]);
                }
            }

            world.Step(0.02f);
        }

        public string Snapshot()
        {
            var s = new StringBuilder();
            foreach (var b in world.BodyList)
            {
                // The R format writes floats so that they read back exactly, so even a difference
                // in the last bit shows. Bodies and contacts are written in list order, which
                // makes that order part of the comparison.
                s.Append(CultureInfo.InvariantCulture, $"{b.FixtureList[0].Tag} {b.Position.X:R} {b.Position.Y:R} {b.Rotation:R}\n");
            }

            foreach (var c in world.ContactList)
            {
                s.Append(CultureInfo.InvariantCulture, $"{c.FixtureA.Tag}-{c.FixtureB.Tag} {c.IsTouching}\n");
                TouchingSeen += c.IsTouching ? 1 : 0;
            }

            return s.ToString();
        }

        private AVec Somewhere(bool dense = false)
        {
            var half = dense ? 3 : 9;
            // Dense places lie within 3 of the middle and between -4 and -1 in height; the others
            // lie within 9 and between -4 and 5.
            return new AVec((float)((random.NextDouble() * 2) - 1) * half, (float)(random.NextDouble() * half) - 4);
        }

        private void Teleport(Body b)
        {
            b.SetTransform(Somewhere(), 0);
            // Waking the body lets gravity and contacts act on it in its new place even if it was
            // asleep.
            b.Awake = true;
        }

        private void Add(int category, AVec at, bool fixedInPlace = false, float width = 0)
        {
            var type = fixedInPlace ? nkast.Aether.Physics2D.Dynamics.BodyType.Static : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
            var body = world.CreateBody(at, 0, type);
            var f = fixedInPlace ? body.CreateRectangle(width, 1, 1, AVec.Zero) : body.CreateCircle(0.4f, 1);
            // About three in ten movers become sensors. Fixed bodies skip the draw.
            f.IsSensor = !fixedInPlace && random.NextDouble() < 0.3;
            // Tags count up in order of creation, so matching fixtures in the two worlds have the
            // same name in the snapshots.
            f.Tag = nextTag++;
            Filter(f, category);
            if (!fixedInPlace)
            {
                // Only movers are listed, so the script never removes, teleports or refilters the
                // ground and the walls.
                movers.Add(body);
            }
        }

        private void Filter(Fixture f, int category)
        {
            // Turns a row of the table into bits: a category that meets just 0 and 2 gets 1 + 4 =
            // 5.
            var mask = 0;
            for (var other = 0; other < Categories; other++)
            {
                mask |= meets[category, other] ? 1 << other : 0;
            }

            f.CollisionCategories = (Category)(1 << category);
            f.CollidesWith = (Category)mask;
        }
    }
}
