namespace HeartMeter.Platform.Routines;

/// <summary>
/// Timers on a wheel of short slots (1/256 s) covering 16 s, with a heap for what lies further ahead.
/// A push or a pop costs the same however many timers wait, which a heap cannot offer: its sifting
/// mispredicts branches on every level. Items come out slot by slot; within a slot, in the order pushed.
/// Items pushed while a frame's pop pass runs wait for the next pass, so no pass can spin forever.
/// </summary>
internal sealed class TimerWheel
{
    private const double SlotWidth = 1.0 / 256.0;
    private const int SlotCount = 4096;
    private const int Mask = SlotCount - 1;

    private readonly int[] heads = new int[SlotCount];
    private readonly int[] tails = new int[SlotCount];
    private readonly TimerHeap overflow = new();
    private readonly List<Entry> deferred = [];
    private Entry[] entries = new Entry[1024];
    private int free = -1;
    private int used;
    private long cursor;
    private bool inPass;
    private long overflowSeq;

    public TimerWheel()
    {
        Array.Fill(heads, -1);
        Array.Fill(tails, -1);
    }

    public int Count { get; private set; }

    public void Push(double time, object item, long tag)
    {
        Count++;
        var e = new Entry { Time = time, Item = item, Tag = tag, Next = -1 };
        if (inPass)
        {
            deferred.Add(e);
            return;
        }

        Insert(e);
    }

    /// <summary>Drops everything, back to a new wheel's start (the clocks went back to zero).</summary>
    public void Clear()
    {
        Array.Fill(heads, -1);
        Array.Fill(tails, -1);
        Array.Clear(entries);
        overflow.Clear();
        deferred.Clear();
        free = -1;
        used = 0;
        cursor = 0;
        overflowSeq = 0;
        Count = 0;
    }

    /// <summary>Starts a frame's pass; call <see cref="EndPass"/> after the last pop.</summary>
    public void BeginPass() => inPass = true;

    public void EndPass()
    {
        inPass = false;
        foreach (var e in deferred)
        {
            Insert(e);
        }

        deferred.Clear();
    }

    /// <summary>The next item due at <paramref name="now"/>, if any.</summary>
    public bool TryPopDue(double now, out object item, out double time, out long tag)
    {
        var nowSlot = SlotOf(now);
        while (cursor <= nowSlot)
        {
            var s = (int)(cursor & Mask);
            var prev = -1;
            for (var i = heads[s]; i >= 0; prev = i, i = entries[i].Next)
            {
                if (entries[i].Time > now)
                {
                    continue;
                }

                ref var e = ref entries[i];
                item = e.Item;
                time = e.Time;
                tag = e.Tag;
                Unlink(s, prev, i);
                Count--;
                return true;
            }

            if (cursor == nowSlot)
            {
                break; // what is left in this slot is due later within it
            }

            cursor++;
            PullFromOverflow();
        }

        item = null!;
        time = 0;
        tag = 0;
        return false;
    }

    private void Insert(Entry e)
    {
        var slot = System.Math.Max(SlotOf(e.Time), cursor);
        if (slot - cursor >= SlotCount)
        {
            overflow.Push(e.Time, overflowSeq++, e.Item, e.Tag);
            return;
        }

        var s = (int)(slot & Mask);
        var i = Allocate();
        entries[i] = e;
        if (tails[s] < 0)
        {
            heads[s] = i;
        }
        else
        {
            entries[tails[s]].Next = i;
        }

        tails[s] = i;
    }

    private void PullFromOverflow()
    {
        var horizon = (cursor + SlotCount) * SlotWidth;
        while (overflow.TryPopDue(horizon - (SlotWidth * 0.5), long.MaxValue, out var item, out var time, out var tag))
        {
            Insert(new Entry { Time = time, Item = item, Tag = tag, Next = -1 });
        }
    }

    private void Unlink(int slot, int prev, int i)
    {
        var next = entries[i].Next;
        if (prev < 0)
        {
            heads[slot] = next;
        }
        else
        {
            entries[prev].Next = next;
        }

        if (tails[slot] == i)
        {
            tails[slot] = prev;
        }

        entries[i] = default;
        entries[i].Next = free;
        free = i;
    }

    private int Allocate()
    {
        if (free >= 0)
        {
            var i = free;
            free = entries[i].Next;
            return i;
        }

        if (used == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        return used++;
    }

    private static long SlotOf(double time) => (long)System.Math.Floor(time / SlotWidth);

    private struct Entry
    {
        public double Time;
        public object Item;
        public long Tag;
        public int Next;
    }
}
