using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A layout rectangle. Anchors pick a region of the parent's rectangle (fractions 0..1); the size is that
/// region's size plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> places the pivot relative to
/// the anchors. The object's local position is kept in step, so its world position is its screen position.
/// Rotation and scale are the object's own local rotation about z and local scale.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private bool applying;
    private Vector3 applied;

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            Changed(anchoredPosition != value);
            anchoredPosition = value;
            Apply(false);
        }
    }

    /// <summary>The size beyond the anchors' region; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Changed(sizeDelta != value);
            sizeDelta = value;
            Apply(true);
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Changed(pivot != value);
            pivot = value;
            Apply(true);
        }
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Changed(anchorMin != value);
            anchorMin = value;
            Apply(true);
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Changed(anchorMax != value);
            anchorMax = value;
            Apply(true);
        }
    }

    /// <summary>The local rotation about the screen axis, in degrees.</summary>
    public float Rotation
    {
        get => SceneObject.LocalRotationZ;
        set => SceneObject.LocalRotationZ = value;
    }

    /// <summary>The resolved size in the parent's (unrotated, unscaled) pixels.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own local pixels, relative to the pivot: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            return (-size * pivot, size * (Vector2.One - pivot));
        }
    }

    /// <summary>Anchors at one point with a fixed size: the usual widget set-up.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        var p = pivotAt ?? new Vector2(0.5f, 0.5f);
        Changed(anchorMin != anchor || anchorMax != anchor || sizeDelta != size || pivot != p || anchoredPosition != position);
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        pivot = p;
        anchoredPosition = position;
        Apply(true);
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        var size = new Vector2(-2 * inset);
        Changed(anchorMin != Vector2.Zero || anchorMax != Vector2.One || sizeDelta != size || anchoredPosition != Vector2.Zero);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
        Apply(true);
    }

    /// <summary>Whether the screen point falls inside the rectangle as drawn (rotation and scale included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var scale = SceneObject.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return false; // squashed flat (a pop-in at its start): nothing to hit
        }

        var local = SceneObject.InverseTransformPoint(new Vector3(screenPoint, 0));
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    protected override void OnEnable()
    {
        SceneObject.TouchTree();
        Apply(true);
    }

    protected override void OnDisable() => SceneObject.TouchTree();

    // The UI lays a canvas out again only after something in its tree changed.
    private void Changed(bool changed)
    {
        if (changed && SceneObject is not null)
        {
            SceneObject.TouchTree();
        }
    }

    internal UiRect? ParentRect => SceneObject.Parent?.Get<UiRect>();

    private Vector2 ParentSize()
    {
        if (SceneObject.Get<Canvas>() is { } canvas)
        {
            return canvas.ReferenceResolution; // a canvas's own rect is the whole screen
        }

        if (ParentRect is { } p)
        {
            return p.Size;
        }

        return SceneObject.GetInParent<Canvas>()?.ReferenceResolution ?? Canvas.DefaultResolution;
    }

    /// <summary>The local position the layout asks for, in the parent's pixels relative to its pivot.</summary>
    internal Vector2 LayoutLocalPosition()
    {
        if (SceneObject.Get<Canvas>() is not null)
        {
            return Vector2.Zero;
        }

        var parentSize = ParentSize();
        var parentPivot = ParentRect?.pivot ?? Vector2.Zero;
        var parentMin = -parentSize * parentPivot;
        var lo = parentMin + parentSize * anchorMin;
        var hi = parentMin + parentSize * anchorMax;
        return lo + (hi - lo) * pivot + anchoredPosition;
    }

    /// <summary>Writes the layout into the transform; with <paramref name="children"/> the rectangles below follow.</summary>
    internal void Apply(bool children)
    {
        if (SceneObject is null)
        {
            return;
        }

        var target = LayoutLocalPosition();
        var current = SceneObject.LocalPosition;
        if (current.X != target.X || current.Y != target.Y)
        {
            applying = true;
            SceneObject.TouchTree();
            try
            {
                SceneObject.LocalPosition = new Vector3(target, current.Z);
            }
            finally
            {
                applying = false;
            }
        }

        applied = SceneObject.LocalPosition;

        if (children)
        {
            foreach (var child in SceneObject.Children)
            {
                child.Get<UiRect>()?.Apply(true);
            }
        }
    }

    /// <summary>Code moved the object itself: take its new place as the anchored position.</summary>
    internal void AdoptTransform()
    {
        // A turn or a scale leaves the place alone; only a real move is taken as the new anchored position.
        if (applying || SceneObject.LocalPosition == applied)
        {
            return;
        }

        var local = new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);
        var withoutOffset = LayoutLocalPosition() - anchoredPosition;
        anchoredPosition = local - withoutOffset;
        applied = SceneObject.LocalPosition;
        SceneObject.TouchTree();
    }
}
