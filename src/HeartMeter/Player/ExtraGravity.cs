using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The heroine's own pull, apart from the physics world's gravity: her body adds this times her mass squared
// every step (Moving), and the autopilot plans her jumps with it. One per engine; Earth's unless set.
public sealed class ExtraGravity
{
    public Vector3 Value { get; set; } = new(0, -9.81f, 0);

    public static ExtraGravity For(Engine engine)
    {
        if (engine.Service<ExtraGravity>() is not { } shared)
        {
            shared = new ExtraGravity();
            engine.SetService(shared);
        }

        return shared;
    }
}
