using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// A fingerprint of the running game: the scene, the clocks, and every live object's name, activity and
/// place, hashed; with a line a person can read (the game says what matters, e.g. its score).
/// </summary>
public static class StateDigest
{
    public static ulong Of(Engine engine)
    {
        var h = new Fnv();
        h.Add(engine.Scenes.ActiveName);
        h.Add(engine.Time.FrameCount);
        h.Add(BitConverter.DoubleToInt64Bits(engine.Time.Time));
        foreach (var root in engine.Roots)
        {
            Add(ref h, root);
        }

        return h.Value;
    }

    private static void Add(ref Fnv h, SceneObject o)
    {
        if (!o.IsAlive)
        {
            return;
        }

        h.Add(o.Name);
        h.Add(o.ActiveSelf ? 1 : 0);
        var p = o.Position;
        h.Add(BitConverter.SingleToInt32Bits(p.X));
        h.Add(BitConverter.SingleToInt32Bits(p.Y));
        foreach (var child in o.Children)
        {
            Add(ref h, child);
        }
    }

    /// <summary>FNV-1a, 64 bits: the same input hashes the same in every process.</summary>
    internal struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long value)
        {
            for (var i = 0; i < 8; i++)
            {
                Add((byte)(value >> (i * 8)));
            }
        }

        public void Add(string text)
        {
            foreach (var c in text)
            {
                Add((byte)c);
                Add((byte)(c >> 8));
            }

            Add((byte)0);
        }

        public void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                Add(b);
            }
        }

        public void Add(byte b) => Value = (Value ^ b) * 1099511628211UL;
    }
}
