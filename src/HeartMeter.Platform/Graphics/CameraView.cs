using System.Numerics;

namespace HeartMeter.Platform.Graphics;

/// <summary>Where the main camera looks this frame.</summary>
public struct CameraView
{
    public Vector2 Center;
    public float HalfHeight;

    /// <summary>Degrees about the screen axis.</summary>
    public float Rotation;
}
