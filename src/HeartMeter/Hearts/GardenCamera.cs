using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The heart level's camera: it keeps a little above her, but never shows more than a strip of soil below the
// garden's floor or beyond its other edges, so the garden fills the screen. The bounds hold for the view as
// it is turned: in the tilt the view is wide and low, and it keeps inside the garden just the same.
public sealed class GardenCamera : Component
{
    public VirtualCamera? cam;
    public Vector2 offset;

    // Seconds to close most of the gap to where it wants to be.
    public float damping = 0.5f;

    // The garden's inner edges, and how much of what lies beyond each may show.
    public Vector2 min;
    public Vector2 max;
    public float soilBelow;
    public float beyondTop;
    public float beyondSides;

    protected override void Start()
    {
        if (Goal() is { } goal && cam is not null)
        {
            cam.SceneObject.Position = new Vector3(goal, cam.SceneObject.Position.Z);
        }
    }

    protected override void LateUpdate()
    {
        if (cam is null || Goal() is not { } goal)
        {
            return;
        }

        var p = cam.SceneObject.Position;
        var t = damping <= 0 || Time.DeltaTime <= 0 ? 1f : 1f - MathF.Exp(-3f * Time.DeltaTime / damping);
        var next = Vector2.Lerp(new Vector2(p.X, p.Y), goal, t);
        cam.SceneObject.Position = new Vector3(next, p.Z);
    }

    // Where the camera's centre should be: above her, held inside the garden.
    public Vector2? Goal()
    {
        if (Mirabow.Instance?.body is not { IsAlive: true } her || cam is null)
        {
            return null;
        }

        var half = HalfExtents(cam.SceneObject.RotationZ, cam.HalfHeight);
        var at = new Vector2(her.SceneObject.Position.X, her.SceneObject.Position.Y) + offset;
        return new Vector2(
            Hold(at.X, min.X - beyondSides + half.X, max.X + beyondSides - half.X),
            Hold(at.Y, min.Y - soilBelow + half.Y, max.Y + beyondTop - half.Y));
    }

    // The half size, in the world, of the box around the view turned by that many degrees.
    public static Vector2 HalfExtents(float degrees, float halfHeight)
    {
        var halfWidth = halfHeight * Platform.Graphics.RenderFrame.ScreenWidth / Platform.Graphics.RenderFrame.ScreenHeight;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2((MathF.Abs(cos) * halfWidth) + (MathF.Abs(sin) * halfHeight), (MathF.Abs(sin) * halfWidth) + (MathF.Abs(cos) * halfHeight));
    }

    // A garden narrower than the view keeps the view on its middle.
    private static float Hold(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2 : Math.Clamp(v, lo, hi);
}
