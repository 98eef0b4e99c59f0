namespace HeartMeter.Platform.Core;

/// <summary>
/// Components that receive one per-frame hook. Removal leaves a hole that is compacted between
/// phases, so a hook may enable, disable or destroy components while the list is being walked.
/// </summary>
internal sealed class HookList(int slot)
{
    private Component?[] items = new Component?[64];
    private int count;
    private bool holes;

    public int Count => count;

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (c.HookSlots[slot] >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        c.HookSlots[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        var i = c.HookSlots[slot];
        if (i < 0)
        {
            return;
        }

        items[i] = null;
        c.HookSlots[slot] = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }

            c.HookSlots[slot] = w;
            items[w++] = c;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
