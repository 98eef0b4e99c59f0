using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The heart level's camera: it keeps a little above her, but never shows more than a strip of soil below the
// garden's floor or beyond its other edges, so the garden fills the screen. The bounds hold for the view as
// it is turned: in the tilt the view is wide and low, and it keeps inside the garden just the same. Above all
// she stays in the play area of the screen, off the meter at the top and the buttons at the bottom: near the
// ceiling the view rises past the garden rather than hide her under the meter.
public sealed class GardenCamera : Component
{
    public VirtualCamera? cam;
    public Vector2 offset;

    // The garden's inner edges, and how much of what lies beyond each may show.
    public Vector2 min;
    public Vector2 max;
    public float soilBelow;
    public float beyondTop;
    public float beyondSides;

    // How far from the screen's edges her middle always stays, in world units of the view.
    public float playTop;
    public float playBottom;
    public float playSide;

    // The camera follows this object, which stands where the view's middle should be; the camera's own
    // damping eases it there.
    protected override void Start()
    {
        LateUpdate();
        if (cam is not null)
        {
            cam.Follow = SceneObject;
            cam.FollowOffset = new Vector3(0, 0, MainCamera.DefaultZ);
        }
    }

    protected override void LateUpdate()
    {
        if (Goal() is { } goal)
        {
            SceneObject.Position = new Vector3(goal, 0);
        }
    }

    // Where the camera's middle should be: above her, held inside the garden.
    public Vector2? Goal()
    {
        if (Mirabow.Instance?.sprites is not { IsAlive: true } her || cam is null)
        {
            return null;
        }

        // Framed for the turn the view shows: it eases round after the doorway's turn.
        var turn = float.IsNaN(cam.ShownTurn) ? cam.SceneObject.RotationZ : cam.ShownTurn;
        var half = HalfExtents(turn, cam.HalfHeight);
        var me = new Vector2(her.Position.X, her.Position.Y);
        var at = me + offset;
        var goal = new Vector2(
            Hold(at.X, min.X - beyondSides + half.X, max.X + beyondSides - half.X),
            Hold(at.Y, min.Y - soilBelow + half.Y, max.Y + beyondTop - half.Y));

        // Where she would be on the turned screen, kept inside the play area.
        var halfView = new Vector2(cam.HalfHeight * Platform.Graphics.RenderFrame.ScreenWidth / Platform.Graphics.RenderFrame.ScreenHeight, cam.HalfHeight);
        var seen = Turn(me - goal, -turn);
        var kept = new Vector2(
            Hold(seen.X, -halfView.X + playSide, halfView.X - playSide),
            Hold(seen.Y, -halfView.Y + playBottom, halfView.Y - playTop));
        return goal + Turn(seen - kept, turn);
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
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
