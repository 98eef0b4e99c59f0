namespace HeartMeter.Platform.Physics;

/// <summary>A set of layers as bits: layer n is bit n.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;

    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            if (l is >= 0 and < PhysicsLayers.Count)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < PhysicsLayers.Count && (mask & (1 << layer)) != 0;
}
