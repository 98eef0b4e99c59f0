/*
 * Converts vectors between System.Numerics and Aether, and reduces a scene rotation to the single
 * angle that 2D physics uses.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace HeartMeter.Platform.Physics;

// Aether has its own vector type; these keep the copies in one place.
internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2((c * v.X) - (s * v.Y), (s * v.X) + (c * v.Y));
    }

    public static float AngleZRadians(System.Numerics.Quaternion q)
    {
        // The angle is where the turned x axis points in the xy plane: a quarter turn about z
        // gives (0, 1), so π/2.
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }
}
