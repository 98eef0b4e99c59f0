/*
 * Turns a screen point into a force on her physics body and, each physics step, adds extra gravity
 * and renews grounded. MoveDatGirlUH relies on the grounded value left by the latest FixedUpdate
 * to decide whether a push is allowed. Mirabow sets freeze on death and clears it on respawn.
 */
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The heroine's body: every tap pushes it towards the tapped point and lifts it with a hop.
public sealed class Moving : Component
{
    public Mirabow? mirabow;
    public bool grounded;
    public int groundLayer;
    public float moveSpeed = 200;
    public float medianDistance = 250;
    public float moveFactor = 0.1f;
    public float hopStrength;
    public PhysicsBody? rb;
    public bool freeze;
    public Animator? wingsAnim;

    // The collider that touches the world; dying switches it off.
    public Collider? collider;

    // The last push, for tests and the jump sound.
    public Vector2 LastForce { get; private set; }

    public void MoveDatGirlUH(Vector3 input)
    {
        if (mirabow is null || rb is null || Engine.Camera is not { } camera)
        {
            return;
        }

        // Without the air jump, a tap in mid-air is dropped entirely, with no force and no sound.
        if (GameManager.UnlockedAirJump == 0 && !grounded)
        {
            return;
        }

        var w = camera.ScreenToWorld(input);
        var p = SceneObject.Position;
        var d = Vector3.Distance(p, w);
        // Evens out near and far taps: force grows with distance to the power 0.9. A tap 2.5 units
        // to the right gives (250 / 2.5)^0.1 ≈ 1.58, so a sideways force of about 792; at 250
        // units the factor is 1.
        var m = MathF.Pow(medianDistance / d, moveFactor);
        var force = new Vector2((w.X - p.X) * moveSpeed * m, ((w.Y - p.Y) * moveSpeed * m) + hopStrength);
        LastForce = force;
        rb.AddForce(force);
        if (GameManager.UnlockedAirJump == 1 && !grounded)
        {
            wingsAnim?.SetTrigger("Flap");
        }

        mirabow.JumpSound((force.X * force.X) + (force.Y * force.Y) + 1);
    }

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        if (freeze)
        {
            // Returning here also skips the ground check, so grounded keeps its last value while
            // frozen.
            rb.Constraints = Constraints.FreezeAll;
            return;
        }

        rb.Constraints = Constraints.FreezeRotation;
        var physics = Engine.Physics;
        var g = ExtraGravity.For(Engine).Value;
        var mass = rb.Mass;
        var s = Time.TimeScale;
        // Mass enters squared, so a heavier body gains more speed from this pull; the time scale
        // weakens it during slow motion.
        rb.AddForce(new Vector2(g.X * mass * mass * s, g.Y * mass * mass * s));

        var origin = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
        // A missing, disabled or non-circle collider gives radius 0, which leaves only the
        // downward ray to find ground.
        grounded = GroundTest.Stands(physics, origin, collider is CircleCollider { Enabled: true } c ? c.WorldRadius : 0, groundLayer);
    }
}
