using System.Numerics;

namespace HeartMeter.Platform.Math;

/// <summary>Rotations about the screen axis, in degrees, as the game thinks of them.</summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>A turn of <paramref name="degrees"/> about +z: x towards y, counter-clockwise on screen.</summary>
    public static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    public static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>The angle about z, in degrees within (-180, 180], of a rotation that turns in the screen plane.</summary>
    public static float AngleZ(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X) * Rad2Deg;
    }

    public static float PingPong(float t, float length)
    {
        if (length <= 0)
        {
            return 0;
        }

        var m = t % (2 * length);
        if (m < 0)
        {
            m += 2 * length;
        }

        return m <= length ? m : (2 * length) - m;
    }
}

/// <summary>Rotation helpers on quaternions.</summary>
public static class QuaternionExtensions
{
    public static float AngleZ(this System.Numerics.Quaternion q) => Rotation.AngleZ(q);
}
