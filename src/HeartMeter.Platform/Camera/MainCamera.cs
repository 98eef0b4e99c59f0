using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Camera;

/// <summary>
/// The orthographic main camera over the logical portrait screen (origin bottom-left). It looks along +z
/// from its own plane; a screen point's z is its depth in front of that plane.
/// </summary>
public sealed class MainCamera
{
    public const float DefaultHalfHeight = 10f;
    public const float DefaultZ = -10f;

    public Vector3 Position { get; set; } = new(0, 0, DefaultZ);

    /// <summary>Degrees about the screen axis, counter-clockwise.</summary>
    public float RotationZ { get; set; }

    public float HalfHeight
    {
        get;
        set => field = value > 0 && float.IsFinite(value) ? value : DefaultHalfHeight;
    } = DefaultHalfHeight;

    public float UnitsPerPixel => 2 * HalfHeight / RenderFrame.ScreenHeight;

    public CameraView View => new() { Center = new Vector2(Position.X, Position.Y), HalfHeight = HalfHeight, Rotation = RotationZ };

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var local = new Vector2(screen.X - (RenderFrame.ScreenWidth / 2f), screen.Y - (RenderFrame.ScreenHeight / 2f)) * UnitsPerPixel;
        var w = Turn(local, RotationZ);
        return new Vector3(Position.X + w.X, Position.Y + w.Y, Position.Z + screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Turn(new Vector2(world.X - Position.X, world.Y - Position.Y), -RotationZ) / UnitsPerPixel;
        return new Vector3(local.X + (RenderFrame.ScreenWidth / 2f), local.Y + (RenderFrame.ScreenHeight / 2f), world.Z - Position.Z);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(new Vector3(screen, 0));

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Math.Rotation.Deg2Rad);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
