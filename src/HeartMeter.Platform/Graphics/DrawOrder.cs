namespace HeartMeter.Platform.Graphics;

/// <summary>Sorts draw items by order, keeping submission order among equals, without allocating once warm.</summary>
internal sealed class DrawOrder
{
    private long[] keys = new long[1024];
    private DrawItem[] items = new DrawItem[1024];

    public void Sort(List<DrawItem> list)
    {
        var n = list.Count;
        var sorted = true;
        for (var i = 1; i < n && sorted; i++)
        {
            sorted = list[i - 1].Order <= list[i].Order;
        }

        if (sorted)
        {
            return;
        }

        if (keys.Length < n)
        {
            keys = new long[n * 2];
            items = new DrawItem[n * 2];
        }

        for (var i = 0; i < n; i++)
        {
            // Order in the high half, position in the low half: a plain sort of the keys is then stable.
            keys[i] = ((long)list[i].Order << 32) | (uint)i;
            items[i] = list[i];
        }

        // Only the keys are sorted; the items, large structs, move once each into their place.
        Array.Sort(keys, 0, n);
        for (var i = 0; i < n; i++)
        {
            list[i] = items[(int)(uint)keys[i]];
        }
    }
}
