using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

public static class Utils
{
    // The turn in the screen plane that points an object's x axis from pos to target.
    public static Quaternion LookRotation(Vector3 target, Vector3 pos)
    {
        var angle = MathF.Atan2(target.Y - pos.Y, target.X - pos.X) * 57.29578f;
        return Rotation.Z(angle);
    }
}
