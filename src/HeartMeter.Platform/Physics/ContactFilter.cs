/*
 * A collider passes only when no enabled test refuses it. In a default value the layer and depth
 * tests are off, but triggers are refused.
 */
namespace HeartMeter.Platform.Physics;

/// <summary>Which colliders an overlap query reports: by layer, by trigger flag, by depth (z).</summary>
public struct ContactFilter
{
    public bool UseLayerMask;
    public int LayerMask;
    public bool UseTriggers;
    public bool UseDepth;
    public float MinDepth;
    public float MaxDepth;

    /// <summary>Everything, triggers included.</summary>
    public static ContactFilter NoFilter => new() { UseTriggers = true };

    public static ContactFilter Layers(int mask, bool useTriggers = false) => new() { UseLayerMask = true, LayerMask = mask, UseTriggers = useTriggers };

    public readonly bool Accepts(Collider c)
    {
        if (!UseTriggers && c.IsTrigger)
        {
            return false;
        }

        var o = c.SceneObject;
        // The prefix is needed because plain LayerMask here means the int field.
        if (UseLayerMask && !Physics.LayerMask.Contains(LayerMask, o.Layer))
        {
            return false;
        }

        if (UseDepth)
        {
            // Depth is the object's own world z; both ends count, so a range of 0 to 1 accepts
            // exactly 1.
            var z = o.Position.Z;
            return z >= MinDepth && z <= MaxDepth;
        }

        return true;
    }
}
