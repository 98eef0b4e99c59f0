namespace HeartMeter.Platform.Physics;

/// <summary>
/// Named layers and the collision matrix: which layers touch which. Triggers are filtered the same way,
/// so a death zone can leave the heroine's layer alone. Queries use their own masks instead.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly int[] collidesWith = new int[Count];

    internal PhysicsLayers()
    {
        Array.Fill(names, string.Empty);
        Array.Fill(collidesWith, LayerMask.All);
        names[0] = "Default";
    }

    /// <summary>Bumped whenever the matrix changes, so colliders know to refilter.</summary>
    internal int Version { get; private set; }

    public void SetName(int layer, string name)
    {
        if (layer is >= 0 and < Count)
        {
            names[layer] = name ?? string.Empty;
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(names, name);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Count || b is < 0 or >= Count)
        {
            return;
        }

        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }

        Version++;
    }

    /// <summary>The layers that <paramref name="layer"/> touches.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and < Count ? collidesWith[layer] : 0;
}
