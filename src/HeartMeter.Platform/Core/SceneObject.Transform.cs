using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Core;

public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose, worked out from the parent's when first asked after a change here or above. A dirty
    // object's descendants are always dirty too, so a change stops walking down where it meets one.
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool poseDirty = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            PoseChanged();
            Engine.OnTransformSet(this);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            PoseChanged();
            Engine.OnTransformSet(this);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            PoseChanged();
            Engine.OnTransformSet(this);
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdatePose();
            return worldPosition;
        }

        set
        {
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            PoseChanged();
            Engine.OnTransformSet(this);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdatePose();
            return worldRotation;
        }

        set
        {
            var v = Quaternion.Normalize(value);
            localRotation = Parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * v);
            PoseChanged();
            Engine.OnTransformSet(this);
        }
    }

    /// <summary>The world scale, as the product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdatePose();
            return worldScale;
        }
    }

    /// <summary>The world rotation's angle about the screen axis, in degrees.</summary>
    public float RotationZ
    {
        get => Rotation.AngleZ();
        set => Rotation = Math.Rotation.Z(value);
    }

    public float LocalRotationZ
    {
        get => localRotation.AngleZ();
        set => LocalRotation = Math.Rotation.Z(value);
    }

    /// <summary>The object's own x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object by <paramref name="degrees"/> about <paramref name="axis"/> in world space.</summary>
    public void Rotate(Vector3 axis, float degrees) => Rotation = Math.Rotation.About(axis, degrees) * Rotation;

    /// <summary>Turns the object about the world axis through <paramref name="point"/>, moving it as well.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Math.Rotation.About(axis, degrees);
        var offset = Vector3.Transform(Position - point, q);
        localPosition = Parent is null ? point + offset : Parent.InverseTransformPoint(point + offset);
        PoseChanged();
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdatePose();
        return worldPosition + Vector3.Transform(worldScale * local, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(SafeDivide(p.X, s.X), SafeDivide(p.Y, s.Y), SafeDivide(p.Z, s.Z));
    }

    /// <summary>Used by the physics layer to write a body's pose back without it counting as a teleport.</summary>
    internal void SetPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        PoseChanged();
    }

    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        PoseChanged();
    }

    /// <summary>The local pose or the parent changed: this object's world pose and its descendants' are stale.</summary>
    internal void PoseChanged()
    {
        if (poseDirty)
        {
            return;
        }

        poseDirty = true;
        foreach (var child in children)
        {
            child.PoseChanged();
        }
    }

    private void UpdatePose()
    {
        if (!poseDirty)
        {
            return;
        }

        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var parent = Parent;
            parent.UpdatePose();
            worldPosition = parent.worldPosition + Vector3.Transform(parent.worldScale * localPosition, parent.worldRotation);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }

        poseDirty = false;
    }

    private void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = rotation;
            localScale = lossyScale;
            PoseChanged();
            return;
        }

        localPosition = Parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        var ps = Parent.LossyScale;
        localScale = new Vector3(SafeDivide(lossyScale.X, ps.X), SafeDivide(lossyScale.Y, ps.Y), SafeDivide(lossyScale.Z, ps.Z));
        PoseChanged();
    }

    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;
}
