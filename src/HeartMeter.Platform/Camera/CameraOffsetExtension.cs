using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Camera;

/// <summary>A 3D offset added to the pose of the virtual camera on the same object (the screen shake writes it).</summary>
public sealed class CameraOffsetExtension : Component
{
    public Vector3 Offset;
}
