using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Graphics;

/// <summary>A component that puts world items into the frame; it joins the drawing while enabled.</summary>
public abstract class Drawable : Component
{
    /// <summary>Drawn in ascending order; ties keep the order in which drawables were enabled.</summary>
    public int SortingOrder;

    protected override void OnEnable() => Engine.Graphics.Register(this);

    protected override void OnDisable() => Engine.Graphics.Unregister(this);

    protected internal abstract void Emit(List<DrawItem> world);

    protected Vector2 WorldPosition2D
    {
        get
        {
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
