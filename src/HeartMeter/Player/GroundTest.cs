using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Whether she stands on something: the ray straight down from her centre, and a shape test of her lower
// half, so the end of a thin vine under one side of her counts as much as a floor under her middle. Every
// ground check of the game and of the autopilot comes here (through her body's grounded).
public static class GroundTest
{
    // Ground this far below her centre, or nearer, holds her.
    public const float Reach = 1f;

    // The shape: a circle a little narrower than her body, lowered until its bottom is Reach below her
    // centre. It meets what lies under her out to about 45° from straight down, never a wall at her side.
    public const float ProbeShare = 0.9f;

    public static bool Stands(PhysicsWorld physics, Vector2 centre, float radius, int groundMask)
    {
        if (physics.Raycast(centre, -Vector2.UnitY, Reach, groundMask).Hit)
        {
            return true;
        }

        if (!(radius > 0))
        {
            return false;
        }

        var probe = MathF.Min(radius, Reach) * ProbeShare;
        return physics.OverlapsCircle(centre - new Vector2(0, Reach - probe), probe, groundMask);
    }
}
