using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Sends a loose piece off with a push and a spin the moment it appears; gravity and the floor do the rest.
public sealed class Tumble : Component
{
    public Vector2 push;
    public float spin;

    protected override void Start()
    {
        if (Get<PhysicsBody>() is { } body)
        {
            body.Velocity = push;
            body.AngularVelocity = spin;
        }
    }
}
