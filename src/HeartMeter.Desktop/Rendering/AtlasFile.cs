using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Storage;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The atlas pages as a start laid them out, kept whole in one file: a later start of the same build at the
/// same window scale reads its pages straight into place, skipping every sprite's recipe and file. Keyed by
/// the builds of the art, the rasterizer and the atlas, the scale and the list of sprites, so any change lays
/// the pages anew from the sprite files. Only a cache: a short, damaged or foreign file is ignored and replaced.
/// </summary>
public static unsafe class AtlasFile
{
    public const string FileName = "atlas.pages";
    private const int Magic = 0x31504148; // "HAP1"
    private const int KeySize = 32;

    /// <summary>What the layout of <paramref name="sprites"/> at <paramref name="scale"/> depends on.</summary>
    public static byte[] Key(IReadOnlyList<Sprite> sprites, float scale, IEnumerable<Assembly> art)
    {
        var text = new StringBuilder();
        foreach (var assembly in art.Append(typeof(Sprite).Assembly).Append(typeof(AtlasFile).Assembly).Distinct())
        {
            text.Append(assembly.ManifestModule.ModuleVersionId).Append(';');
        }

        text.Append(BitConverter.SingleToInt32Bits(scale)).Append(';').Append(SpriteAtlas.PageSize).Append(';').Append(SpriteRaster.Padding);
        foreach (var s in sprites)
        {
            text.Append('|').Append(s.Name).Append(':').Append(s.PixelWidth).Append('x').Append(s.PixelHeight);
        }

        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    // Layout: magic, key, page count, then per page width, height and rows kept; shelf page and packer state;
    // region count, then per region sprite, page and rectangle; recipe key count and keys; a checksum of all
    // of it and of the pixels; then each page's kept rows.
    public static void Save(string folder, byte[] key, AtlasPages laid, IReadOnlyList<string> recipeKeys)
    {
        var head = new MemoryStream();
        using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(laid.Pages.Count);
            var rows = RowsKept(laid);
            for (var i = 0; i < laid.Pages.Count; i++)
            {
                w.Write(laid.Pages[i].Width);
                w.Write(laid.Pages[i].Height);
                w.Write(rows[i]);
            }

            var (x, y, h) = laid.Packer.State;
            w.Write(laid.ShelfPage);
            w.Write(x);
            w.Write(y);
            w.Write(h);
            w.Write(laid.Regions.Count);
            var index = laid.Sprites.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i);
            foreach (var (sprite, page, source) in laid.Regions)
            {
                w.Write(index[sprite]);
                w.Write(page);
                w.Write((int)source.X);
                w.Write((int)source.Y);
                w.Write((int)source.Width);
                w.Write((int)source.Height);
            }

            w.Write(recipeKeys.Count);
            foreach (var k in recipeKeys)
            {
                w.Write(k);
            }

            w.Write(Checksum(head.GetBuffer().AsSpan(0, (int)head.Length), laid, rows));
        }

        var path = Path.Combine(folder, FileName);
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        {
            file.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
            var rows = RowsKept(laid);
            for (var i = 0; i < laid.Pages.Count; i++)
            {
                file.Write(laid.Pages[i].Bytes[..(rows[i] * laid.Pages[i].Width * 4)]);
            }
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The pages laid out for <paramref name="sprites"/>, or null when the file holds no layout of this build for them.</summary>
    public static AtlasPages? TryLoad(string folder, byte[] key, IReadOnlyList<Sprite> sprites, float scale, Log log, out string[] recipeKeys)
    {
        recipeKeys = [];
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        AtlasPages? laid = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            if (r.ReadInt32() != Magic || !r.ReadBytes(KeySize).AsSpan().SequenceEqual(key))
            {
                return null; // another build's or scale's: laid out anew and replaced
            }

            var count = r.ReadInt32();
            if (count is < 0 or > 64)
            {
                return Damaged(path, log, null);
            }

            var sizes = new (int Width, int Height, int Rows)[count];
            for (var i = 0; i < count; i++)
            {
                sizes[i] = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (sizes[i].Width is <= 0 or > 8192 || sizes[i].Height is <= 0 or > 8192 || sizes[i].Rows < 0 || sizes[i].Rows > sizes[i].Height)
                {
                    return Damaged(path, log, null);
                }
            }

            var shelf = r.ReadInt32();
            var packer = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            var regionCount = r.ReadInt32();
            if (regionCount != sprites.Count || shelf < -1 || shelf >= count)
            {
                return Damaged(path, log, null);
            }

            laid = AtlasPages.Empty(scale, sprites);
            foreach (var (w, h, _) in sizes)
            {
                laid.AddPage(w, h);
            }

            for (var i = 0; i < regionCount; i++)
            {
                var (sprite, page) = (r.ReadInt32(), r.ReadInt32());
                var rect = new Rectangle(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (sprite < 0 || sprite >= sprites.Count || page < 0 || page >= count)
                {
                    return Damaged(path, log, laid);
                }

                laid.Regions.Add((sprites[sprite], page, rect));
            }

            var keys = new string[r.ReadInt32()];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = r.ReadString();
            }

            var headLength = (int)file.Position;
            var stored = r.ReadUInt32();
            var rows = sizes.Select(s => s.Rows).ToArray();
            var expected = headLength + 4 + sizes.Sum(s => (long)s.Rows * s.Width * 4);
            if (file.Length != expected)
            {
                return Damaged(path, log, laid);
            }

            for (var i = 0; i < count; i++)
            {
                file.ReadExactly(new Span<byte>(laid.Pages[i].Pixels, rows[i] * sizes[i].Width * 4));
            }

            file.Position = 0;
            var head = new byte[headLength];
            file.ReadExactly(head);
            if (Checksum(head, laid, rows) != stored)
            {
                return Damaged(path, log, laid);
            }

            laid.Restore(shelf, packer);
            recipeKeys = keys;
            return laid;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            laid?.Dispose();
            log.Info($"The sprite atlas file {path} could not be read ({e.Message}); laying the pages out anew.");
            return null;
        }
    }

    private static AtlasPages? Damaged(string path, Log log, AtlasPages? laid)
    {
        laid?.Dispose();
        log.Info($"The sprite atlas file {path} is damaged; laying the pages out anew.");
        Platform.Storage.CacheFile.TryDelete(path);
        return null;
    }

    // Below the last sprite a page is clear: only the rows above are kept.
    private static int[] RowsKept(AtlasPages laid)
    {
        var pad = SpriteRaster.Padding;
        var rows = new int[laid.Pages.Count];
        foreach (var (_, page, source) in laid.Regions)
        {
            rows[page] = System.Math.Max(rows[page], System.Math.Min(laid.Pages[page].Height, (int)source.Y + (int)source.Height + pad));
        }

        return rows;
    }

    // CRC-32C, four lanes at a time: enough to tell a damaged file, quick enough for tens of megabytes.
    private static uint Checksum(ReadOnlySpan<byte> head, AtlasPages laid, int[] rows)
    {
        var crc = CacheFile.Checksum(0, head);
        for (var i = 0; i < laid.Pages.Count; i++)
        {
            crc = CacheFile.Checksum(crc, laid.Pages[i].Bytes[..(rows[i] * laid.Pages[i].Width * 4)]);
        }

        return crc;
    }

}
