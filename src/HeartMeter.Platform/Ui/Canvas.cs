using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A screen-space canvas on a root object: its rectangle is the whole screen at the reference resolution,
/// origin bottom-left, so every widget below it has its screen position as its world position.
/// Canvases with a higher <see cref="SortOrder"/> draw and take the pointer above lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultResolution = new(1080, 1920);

    public Vector2 ReferenceResolution = DefaultResolution;

    public int SortOrder;

    internal long EnableSequence;

    // What the last layout pass saw: the tree's change count and the resolution (a field, so it is compared).
    internal long LaidOutStamp = -1;
    internal Vector2 LaidOutResolution;

    protected override void Awake()
    {
        if (SceneObject.Parent is not null)
        {
            Log.Error($"Canvas on '{SceneObject.Name}' is not on a root object; its widgets may not sit at their screen positions.");
        }

        var rect = Get<UiRect>() ?? SceneObject.Add<UiRect>();
        rect.Stretch();
        rect.Pivot = Vector2.Zero;
        SceneObject.Position = Vector3.Zero;
        SceneObject.Rotation = System.Numerics.Quaternion.Identity;
        SceneObject.LocalScale = Vector3.One;
    }

    protected override void OnEnable() => Engine.Ui.AddCanvas(this);

    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
