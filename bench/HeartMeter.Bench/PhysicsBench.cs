/*
 * Measures what the engine's physics layer costs over bare Aether, in time and in allocated bytes.
 * Run makes one seeded Layout and builds it twice, as OurScene and as RawScene, then warms both up
 * and steps them over the same step numbers, adding up milliseconds and bytes for each. The scenes
 * must be stepped from 0 upwards without gaps, since the triggers get their speed only at
 * multiples of 150. Two goals are judged through Measure.Verdict: the layer's time against
 * Aether's, and the bytes the layer itself allocates.
 */
using System.Diagnostics;
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Testing;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = HeartMeter.Platform.Physics.BodyType;

namespace HeartMeter.Bench;

/// <summary>
/// 300 dynamic circles piled in a box while 200 trigger circles sweep through them, stepped at 0.02 s
/// through our layer and through raw Aether with the same bodies, in alternating blocks.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Balls = 300;
    private const int Triggers = 200;
    /// <summary>
    /// Must stay a multiple of Block: the loop runs whole blocks (here 20), while the averages
    /// divide by Steps.
    /// </summary>
    private const int Steps = 2000;
    private const int Warmup = 200;
    private const int Block = 100;
    private const float Dt = 0.02f;
    private const float BallRadius = 0.3f;
    private const float TriggerRadius = 0.5f;
    /// <summary>
    /// Half the inner width of the box, whose wall faces lie at -10 and 10 on both axes.
    /// </summary>
    private const float Half = 10f;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        var layout = Layout.Make(seed: 7);
        using var ours = new OurScene(layout);
        var raw = new RawScene(layout);

        // Lets the scattered circles start to fall and the code get compiled before anything is
        // timed. It has to begin at 0, the step that first sets the triggers moving.
        for (var i = 0; i < Warmup; i++)
        {
            raw.Step(i);
            ours.Step(i);
        }

        double rawMs = 0, oursMs = 0;
        long rawBytes = 0, oursBytes = 0, oursAether = 0;
        var sw = new Stopwatch();
        // The step numbers carry on from the warm-up, so the sweep keeps its rhythm. Short turns
        // spread a drift in the machine's speed over both sides.
        for (var start = Warmup; start < Warmup + Steps; start += Block)
        {
            // Counts this thread's allocations only, and is read outside the stopwatch's span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = start; i < start + Block; i++)
            {
                raw.Step(i);
            }

            rawMs += sw.Elapsed.TotalMilliseconds;
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            var aetherBefore = ours.AetherBytes;
            sw.Restart();
            for (var i = start; i < start + Block; i++)
            {
                ours.Step(i);
            }

            oursMs += sw.Elapsed.TotalMilliseconds;
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            oursAether += ours.AetherBytes - aetherBefore;
        }

        var rawPerStep = rawMs / Steps;
        var oursPerStep = oursMs / Steps;
        // Judged unrounded: 1.302 prints as 1.30 and is still not met.
        var ratio = oursPerStep / rawPerStep;
        output.WriteLine($"   {Balls} dynamic circles, {Triggers} sweeping triggers, {Steps} steps at {Dt} s");
        output.WriteLine($"   raw Aether : {rawPerStep:F3} ms/step, {(double)rawBytes / Steps:F1} bytes/step, {raw.Entries} trigger entries");
        output.WriteLine($"   our layer  : {oursPerStep:F3} ms/step, {(double)oursBytes / Steps:F1} bytes/step, {ours.Entries} trigger entries");
        output.WriteLine($"   ratio      : {ratio:F2} x (goal at most 1.30: {Measure.Verdict(ratio <= 1.3)})");
        // Aether allocates inside its own step (contacts, islands); the layer counts Aether's bytes as they
        // happen, so what the layer itself adds is counted directly, not as the difference of two large totals.
        var added = (double)(oursBytes - oursAether) / Steps;
        // The limit of 1 leaves room for a stray allocation: 1,500 bytes over 2,000 steps is 0.75
        // a step and passes, 2,000 bytes is 1 and fails. Verdict counts each miss towards the exit
        // code, so call it once per goal.
        output.WriteLine($"   allocation : the layer itself {added:F1} bytes/step, Aether inside it {(double)oursAether / Steps:F1} (goal 0 from the layer: {Measure.Verdict(added < 1)})");
    }

    // Flip the triggers' sweep every so often so they keep crossing the pile.
    private static float Sweep(int step) => (step / 150) % 2 == 0 ? 3f : -3f;

    /// <summary>
    /// Both scenes hold the same TriggerSpeeds array and only read it; a write from one would
    /// change the other.
    /// </summary>
    private sealed record Layout(Vector2[] Balls, Vector2[] Triggers, float[] TriggerSpeeds)
    {
        public static Layout Make(int seed)
        {
            var r = new Random(seed);
            // With margin 1 this gives -9 up to 9, so centres start clear of the walls. The order
            // of the calls is part of the layout: an extra draw shifts each later position and
            // speed.
            float Coord(float margin) => (float)((r.NextDouble() * 2) - 1) * (Half - margin);
            var balls = new Vector2[PhysicsBench.Balls];
            for (var i = 0; i < balls.Length; i++)
            {
                balls[i] = new Vector2(Coord(1), Coord(1));
            }

            var triggers = new Vector2[PhysicsBench.Triggers];
            var speeds = new float[PhysicsBench.Triggers];
            for (var i = 0; i < triggers.Length; i++)
            {
                // Squeezes the heights to between -8.4 and 2.4, towards the floor where the
                // circles pile up.
                triggers[i] = new Vector2(Coord(1), Coord(1) * 0.6f - 3);
                speeds[i] = 0.5f + (float)r.NextDouble();
            }

            return new Layout(balls, triggers, speeds);
        }

        public static IEnumerable<(Vector2 Centre, Vector2 Size)> Walls()
        {
            // The floor and ceiling are 22 wide, reaching over the ends of the side walls, so the
            // corners are closed.
            yield return (new Vector2(0, -Half - 0.5f), new Vector2((2 * Half) + 2, 1));
            yield return (new Vector2(0, Half + 0.5f), new Vector2((2 * Half) + 2, 1));
            yield return (new Vector2(-Half - 0.5f, 0), new Vector2(1, 2 * Half));
            yield return (new Vector2(Half + 0.5f, 0), new Vector2(1, 2 * Half));
        }
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// One total for all the triggers. It is static, so OurScene's constructor sets it back to
        /// 0, and it includes the warm-up's entries.
        /// </summary>
        public static int Entries;

        protected override void OnTriggerEnter(Collider other) => Entries++;

        protected override void OnTriggerExit(Collider other)
        {
        }
    }

    private sealed class OurScene : IDisposable
    {
        private readonly HeadlessHost host = new(frameDelta: Dt);
        private readonly PhysicsWorld world;

        public long AetherBytes => world.AetherAllocatedBytes;
        private readonly PhysicsBody[] sweepers;
        private readonly float[] speeds;

        public OurScene(Layout layout)
        {
            Counter.Entries = 0;
            var e = host.Engine;
            world = e.Physics;
            foreach (var (centre, size) in Layout.Walls())
            {
                var wall = e.CreateObject("Wall");
                wall.Position = new Vector3(centre, 0);
                wall.Add<BoxCollider>().Size = size;
            }

            foreach (var p in layout.Balls)
            {
                var o = e.CreateObject("Ball");
                o.Position = new Vector3(p, 0);
                // The body keeps the layer's defaults; RawScene sets its counterparts by hand, so
                // a changed default must be matched there.
                o.Add<PhysicsBody>();
                o.Add<CircleCollider>().Radius = BallRadius;
            }

            sweepers = new PhysicsBody[layout.Triggers.Length];
            speeds = layout.TriggerSpeeds;
            for (var i = 0; i < sweepers.Length; i++)
            {
                var o = e.CreateObject("Trigger");
                o.Position = new Vector3(layout.Triggers[i], 0);
                var b = o.Add<PhysicsBody>();
                b.BodyType = BodyType.Kinematic;
                var c = o.Add<CircleCollider>();
                c.Radius = TriggerRadius;
                c.IsTrigger = true;
                // Only the triggers carry a Counter, so a meeting with a ball is not counted from
                // the ball's side as well.
                o.Add<Counter>();
                sweepers[i] = b;
            }
        }

        public int Entries => Counter.Entries;

        public void Step(int step)
        {
            // Steps 0 to 149 sweep right, 150 to 299 left, 3 s each way. A trigger of speed 0.5
            // moves at 1.5 and covers 4.5 units before it turns. RawScene.Step must keep the same
            // rhythm.
            if (step % 150 == 0)
            {
                for (var i = 0; i < sweepers.Length; i++)
                {
                    sweepers[i].Velocity = new Vector2(Sweep(step) * speeds[i], 0);
                }
            }

            // Steps the physics world directly instead of through the host, which keeps the rest
            // of a frame out of the figures.
            world.OnPhysicsStep(Dt);
        }

        public void Dispose() => host.Dispose();
    }

    private sealed class RawScene
    {
        private readonly World world = new(new AVec(0, -9.81f));
        private readonly Body[] sweepers;
        private readonly float[] speeds;

        public RawScene(Layout layout)
        {
            foreach (var (centre, size) in Layout.Walls())
            {
                var wall = world.CreateBody(new AVec(centre.X, centre.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                wall.CreateRectangle(size.X, size.Y, 1, AVec.Zero);
            }

            // For a radius of 0.3 the area is about 0.283, so the density is about 3.54.
            var density = 1f / (MathF.PI * BallRadius * BallRadius); // mass 1, as our bodies have
            foreach (var p in layout.Balls)
            {
                var b = world.CreateBody(new AVec(p.X, p.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
                // A sleeping body is skipped by the solver, so a settled pile would make the raw
                // steps cheaper.
                b.SleepingAllowed = false;
                b.AngularDamping = 0.05f;
                b.CreateCircle(BallRadius, density);
            }

            sweepers = new Body[layout.Triggers.Length];
            speeds = layout.TriggerSpeeds;
            for (var i = 0; i < sweepers.Length; i++)
            {
                var p = layout.Triggers[i];
                var b = world.CreateBody(new AVec(p.X, p.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
                b.SleepingAllowed = false;
                b.CreateCircle(TriggerRadius, 1).IsSensor = true;
                sweepers[i] = b;
            }

            world.ContactManager.BeginContact = c =>
            {
                // A sensor can be either fixture of the pair; contacts among balls and walls are
                // not counted.
                if (c.FixtureA.IsSensor || c.FixtureB.IsSensor)
                {
                    Entries++;
                }

                // Returning false would disable the contact, and the balls would fall through each
                // other and the floor.
                return true;
            };
        }

        public int Entries { get; private set; }

        public void Step(int step)
        {
            if (step % 150 == 0)
            {
                for (var i = 0; i < sweepers.Length; i++)
                {
                    sweepers[i].LinearVelocity = new AVec(Sweep(step) * speeds[i], 0);
                }
            }

            world.Step(Dt);
        }
    }
}
