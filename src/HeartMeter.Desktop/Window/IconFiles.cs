using System.Buffers.Binary;
using System.IO.Compression;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// Writes the icon files a release ships (a PNG for Linux desktops, an ICO for the Windows executable) from
/// <see cref="WindowIcon"/>. Run by the hidden option <c>--export-icon DIR</c>; the results are committed in packaging/.
/// </summary>
public static class IconFiles
{
    public const string PngName = "heartmeter.png";
    public const string IcoName = "heartmeter.ico";

    public const int PngSize = 256;

    /// <summary>The sizes the ICO holds, as Windows picks them for lists, the task bar and the desktop.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Writes both files into <paramref name="folder"/>; returns the process exit code.</summary>
    public static int Export(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, PngName), Png(PngSize, WindowIcon.Draw(PngSize).ToRgba()));
            File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(IcoSizes.Select(s => (s, Png(s, WindowIcon.Draw(s).ToRgba())))));
            output.WriteLine($"Wrote {PngName} and {IcoName} to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"HeartMeter: cannot write the icons to '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>An 8-bit RGBA PNG of a square picture given top row first.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        var stride = size * 4;
        var raw = new byte[(stride + 1) * size];
        for (var y = 0; y < size; y++)
        {
            // Filter type 0 on every row: the art is small and this keeps the writer plain.
            Array.Copy(rgba, y * stride, raw, (y * (stride + 1)) + 1, stride);
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>An ICO whose images are PNGs (read by Windows since Vista), smallest first.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)list.Count);
        var offset = 6 + (16 * list.Count);
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in list)
        {
            w.Write(png);
        }

        w.Flush();
        return ico.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    // The CRC-32 every PNG chunk ends with (the zlib polynomial), bit by bit: icons are small.
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
