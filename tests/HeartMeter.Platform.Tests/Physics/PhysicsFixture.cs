/*
 * Gives the physics tests a running engine without a display, short ways to place objects, and
 * small components that act from inside the physics hooks. A test makes a fixture, adds balls and
 * boxes, calls Step and reads the results, then disposes the fixture and with it the host. The
 * components record trigger events, destroy what enters, or push a body.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Physics;

/// <summary>A headless engine with one physics step per frame and helpers to place bodies and colliders.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The host's frame length in seconds, from which tests also work out the speeds and distances
    /// they expect.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsFixture()
    {
        Host = new HeadlessHost(frameDelta: Dt);
        Host.Engine.Scenes.Register("Empty", _ => { });
        Host.Engine.Scenes.LoadNow("Empty");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PhysicsWorld World => Engine.Physics;

    public SceneObject Object(string name, float x = 0, float y = 0, int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.Position = new Vector3(x, y, 0);
        // The layer is set before Ball and Box add their colliders, so these start out on the
        // right one.
        o.Layer = layer;
        return o;
    }

    public PhysicsBody Ball(string name, float x, float y, float radius = 0.5f, float gravityScale = 1, int layer = 0)
    {
        var o = Object(name, x, y, layer);
        var b = o.Add<PhysicsBody>();
        b.GravityScale = gravityScale;
        o.Add<CircleCollider>().Radius = radius;
        return b;
    }

    /// <summary>
    /// Adds no PhysicsBody, so a box serves as fixed scenery or as a zone.
    /// </summary>
    public BoxCollider Box(string name, float x, float y, float w, float h, bool trigger = false, int layer = 0)
    {
        var c = Object(name, x, y, layer).Add<BoxCollider>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    public void Step(int n = 1) => Host.Step(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each trigger hook it gets, with the physics step it came in.</summary>
public sealed class TriggerLog : Component
{
    public List<(string Phase, string Other, long Step)> entries = [];

    public int Count(string phase) => entries.Count(e => e.Phase == phase);

    private void Note(string phase, Collider other) => entries.Add((phase, other.SceneObject.Name, Engine.Physics.StepCount));

    protected override void OnTriggerEnter(Collider other) => Note("Enter", other);

    protected override void OnTriggerStay(Collider other) => Note("Stay", other);

    protected override void OnTriggerExit(Collider other) => Note("Exit", other);
}

/// <summary>Destroys whatever enters, as the game's death zones do.</summary>
public sealed class Destroyer : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.SceneObject);
}

/// <summary>Adds a force in every physics-step hook.</summary>
public sealed class Pusher : Component
{
    public Vector2 force;
    public int steps = int.MaxValue;

    protected override void FixedUpdate()
    {
        // The count is tested before it drops: with steps at 1 the first hook pushes and the
        // second finds 0. The default is large enough to push throughout a test.
        if (steps-- > 0)
        {
            // Needs a PhysicsBody on the same object.
            Get<PhysicsBody>()!.AddForce(force);
        }
    }
}
