using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace HeartMeter.Bench;

/// <summary>
/// The yardstick the headless frame benchmarks measure beside every frame they time: one step of a raw Aether
/// world of fixed load (circles settled in a pile in a box, never asleep, so every step solves the same
/// contacts), no code of ours. A busy moment on the machine
/// slows it as it slows the frames, so a frame's figure is judged as a ratio to it. One world a thread.
/// </summary>
public sealed class Yardstick
{
    private const int Balls = 60;
    private const float Dt = 1f / 60f;
    private readonly World world = new(new AVec(0, -10));
    private readonly Stopwatch watch = new();

    [ThreadStatic]
    private static Yardstick? shared;

    private Yardstick()
    {
        const float half = 6;
        foreach (var (x, y, w, h) in new[] { (0f, -half, 2 * half, 0.5f), (0f, half, 2 * half, 0.5f), (-half, 0f, 0.5f, 2 * half), (half, 0f, 0.5f, 2 * half) })
        {
            world.CreateRectangle(w, h, 1, new AVec(x, y));
        }

        var random = new Random(11);
        for (var i = 0; i < Balls; i++)
        {
            var body = world.CreateBody(new AVec((float)((random.NextDouble() * 10) - 5), (float)((random.NextDouble() * 10) - 5)), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            body.CreateCircle(0.25f, 1);
            body.SleepingAllowed = false;
        }

        // Settled before it is used: its cost stays the same from step to step (and its code is warm).
        for (var i = 0; i < 900; i++)
        {
            world.Step(Dt);
        }
    }

    public static Yardstick Shared => shared ??= new Yardstick();

    /// <summary>Milliseconds of one step (never slowed by <see cref="Measure.SlowFrame"/>).</summary>
    public double Step()
    {
        watch.Restart();
        world.Step(Dt);
        return watch.Elapsed.TotalMilliseconds;
    }
}
