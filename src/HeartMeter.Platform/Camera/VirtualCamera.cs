using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Camera;

/// <summary>
/// A camera pose the main camera takes while this is the live virtual camera of highest priority. It
/// follows <see cref="Follow"/> at <see cref="FollowOffset"/>; its turn about the screen axis is its
/// object's rotation (<see cref="Dutch"/>). An offset extension on the same object adds to its position.
/// </summary>
public sealed class VirtualCamera : Component
{
    public SceneObject? Follow;

    /// <summary>Where the camera sits relative to the target; z keeps it in front of the play plane.</summary>
    public Vector3 FollowOffset = new(0, 0, MainCamera.DefaultZ);

    /// <summary>Seconds to close most of the gap to the target; 0 snaps.</summary>
    public float Damping;

    /// <summary>Seconds for the shown turn to close most of the gap to <see cref="Dutch"/>; 0 turns at once.</summary>
    public float TurnDamping;

    public int Priority = 10;

    public float HalfHeight = MainCamera.DefaultHalfHeight;

    public float Dutch
    {
        get => SceneObject.RotationZ;
        set => SceneObject.RotationZ = value;
    }

    protected override void OnEnable() => Engine.Graphics.Register(this);

    protected override void OnDisable() => Engine.Graphics.Unregister(this);

    /// <summary>The turn the view shows, easing towards <see cref="Dutch"/> (NaN before the first frame).</summary>
    public float ShownTurn { get; private set; } = float.NaN;

    /// <summary>Moves to the target (the object's own position otherwise) and returns the pose with offsets.</summary>
    internal Vector3 UpdatePose(float dt)
    {
        if (Follow is { IsAlive: true } target)
        {
            var goal = target.Position + FollowOffset;
            var here = SceneObject.Position;
            var t = Damping <= 0 || dt <= 0 ? 1f : 1f - MathF.Exp(-3f * dt / Damping);
            var next = Vector3.Lerp(here, goal, t);
            if (next != here)
            {
                SceneObject.Position = next;
            }
        }

        var pose = SceneObject.Position;
        var extension = SceneObject.Get<CameraOffsetExtension>();
        return extension is { Enabled: true } ? pose + extension.Offset : pose;
    }

    // A view snapped round with the scene's goal swings the whole picture at once; eased, it sweeps.
    internal float UpdateTurn(float dt)
    {
        var goal = SceneObject.RotationZ;
        if (float.IsNaN(ShownTurn) || TurnDamping <= 0)
        {
            ShownTurn = goal;
        }
        else if (dt > 0)
        {
            ShownTurn += (goal - ShownTurn) * (1f - MathF.Exp(-3f * dt / TurnDamping));
        }

        return ShownTurn;
    }
}
