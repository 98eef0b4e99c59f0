using System.Text;

namespace HeartMeter.Desktop.Rendering;

/// <summary>Null-terminated UTF-8 copies of the strings drawn, so steady text costs no allocation per frame.</summary>
internal sealed class TextCache
{
    private const int Limit = 4096;
    private readonly Dictionary<string, byte[]> cache = new(StringComparer.Ordinal);

    public byte[] Utf8(string s)
    {
        if (cache.TryGetValue(s, out var bytes))
        {
            return bytes;
        }

        if (cache.Count >= Limit)
        {
            // Text that changes every frame (timers, typed lines) would otherwise grow this without end.
            cache.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        cache[s] = bytes;
        return bytes;
    }
}
