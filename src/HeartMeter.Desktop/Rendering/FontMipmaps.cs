using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;
using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The font's mipmaps as this machine's GPU made them, kept on disk: a later start uploads every level with the
/// glyphs instead of asking the GPU to make them again, which on software GL is the longest step between the
/// window opening and the first frame. The levels are read back from the GPU that made them, so the text looks
/// the same either way; the file is keyed by the glyph atlas and the GL renderer, and anything else makes them
/// anew. Where raylib's GL entry points are not exported (its Windows build) there is no cache.
/// </summary>
public static unsafe class FontMipmaps
{
    public const string FileName = "font.mips";
    private const int Magic = 0x314D4D48; // "HMM1"
    private const int KeySize = 32;
    private const int HeaderSize = 4 + KeySize + 4;
    private const int DigestSize = 16;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlRg = 0x8227;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlPackAlignment = 0x0D05;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>The atlas uploaded with its levels from the cache, or null when the cache has none for it.</summary>
    public static Texture2D? TryUpload(string? folder, Image atlas, Log log)
    {
        if (folder is null || GlFormat(atlas.Format) == 0 || Key(atlas) is not { } key)
        {
            return null;
        }

        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path) || CacheFile.TryRead(path, log, "The font's mipmap file", "making them anew") is not { } bytes)
        {
            return null;
        }

        var baseSize = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
        var levels = Levels(atlas.Width, atlas.Height);
        var rest = RestSize(atlas);
        var span = bytes.AsSpan();
        if (bytes.Length != HeaderSize + rest + DigestSize || BinaryPrimitives.ReadInt32LittleEndian(span) != Magic
            || !span.Slice(4, KeySize).SequenceEqual(key) || BinaryPrimitives.ReadInt32LittleEndian(span[(4 + KeySize)..]) != rest)
        {
            return null; // another atlas or another GPU: made anew and replaced
        }

        if (!SHA256.HashData(span[..(HeaderSize + rest)]).AsSpan(0, DigestSize).SequenceEqual(span[(HeaderSize + rest)..]))
        {
            log.Info($"The font's mipmap file {path} is damaged; making them anew.");
            CacheFile.TryDelete(path);
            return null;
        }

        var all = (byte*)NativeMemory.Alloc((nuint)(baseSize + rest));
        try
        {
            new ReadOnlySpan<byte>(atlas.Data, baseSize).CopyTo(new Span<byte>(all, baseSize));
            span.Slice(HeaderSize, rest).CopyTo(new Span<byte>(all + baseSize, rest));
            var image = new Image { Data = all, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
            var texture = Raylib.LoadTextureFromImage(image);
            return texture.Id == 0 ? null : texture;
        }
        finally
        {
            NativeMemory.Free(all);
        }
    }

    /// <summary>Makes the mipmaps on the GPU, then keeps what it made for the next start.</summary>
    public static void Generate(ref Texture2D texture, Image atlas, string? folder, Log log)
    {
        Raylib.GenTextureMipmaps(ref texture);
        if (folder is null || GlFormat(atlas.Format) is var format && format == 0 || Key(atlas) is not { } key || texture.Mipmaps != Levels(atlas.Width, atlas.Height))
        {
            return;
        }

        var rest = RestSize(atlas);
        var bytes = new byte[HeaderSize + rest + DigestSize];
        fixed (byte* p = bytes)
        {
            Rlgl.EnableTexture(texture.Id);
            Gl.PixelStorei(GlPackAlignment, 1);
            var offset = HeaderSize;
            var (w, h) = (atlas.Width, atlas.Height);
            for (var level = 1; level < texture.Mipmaps; level++)
            {
                (w, h) = (System.Math.Max(1, w / 2), System.Math.Max(1, h / 2));
                Gl.GetTexImage(GlTexture2D, level, format, GlUnsignedByte, p + offset);
                offset += Raylib.GetPixelDataSize(w, h, atlas.Format);
            }

            Gl.PixelStorei(GlPackAlignment, 4);
            Rlgl.DisableTexture();
        }

        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, Magic);
        key.CopyTo(span[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(4 + KeySize)..], rest);
        SHA256.HashData(span[..(HeaderSize + rest)])[..DigestSize].CopyTo(span[(HeaderSize + rest)..]);
        // A megabyte or two, written at once: a start that ends right away keeps it too.
        try
        {
            Directory.CreateDirectory(folder);
            CacheFile.WriteWhole(Path.Combine(folder, FileName), bytes, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The font's mipmaps cannot be kept in {folder} ({e.Message}); they are made anew each start.");
        }
    }

    private static int Levels(int width, int height) => 1 + (int)System.Math.Floor(System.Math.Log2(System.Math.Max(width, height)));

    private static int RestSize(Image atlas)
    {
        var (w, h, size) = (atlas.Width, atlas.Height, 0);
        for (var level = 1; level < Levels(atlas.Width, atlas.Height); level++)
        {
            (w, h) = (System.Math.Max(1, w / 2), System.Math.Max(1, h / 2));
            size += Raylib.GetPixelDataSize(w, h, atlas.Format);
        }

        return size;
    }

    private static uint GlFormat(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayAlpha => GlRg,
        PixelFormat.UncompressedR8G8B8A8 => GlRgba,
        _ => 0,
    };

    // The glyphs' pixels and the GL that filters them: another driver makes other levels.
    private static byte[]? Key(Image atlas)
    {
        if (!Gl.Ready)
        {
            return null;
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(new ReadOnlySpan<byte>(atlas.Data, Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format)));
        hash.AppendData(Encoding.UTF8.GetBytes($"{atlas.Width}x{atlas.Height}:{atlas.Format}:{Gl.Text(GlRenderer)}:{Gl.Text(GlVersion)}"));
        return hash.GetHashAndReset();
    }

    // The few GL calls raylib does not wrap, through the entry points its loader keeps.
    private static class Gl
    {
        private static readonly delegate* unmanaged<uint, int, uint, uint, void*, void> GetTexImagePtr = (delegate* unmanaged<uint, int, uint, uint, void*, void>)Entry("glad_glGetTexImage");
        private static readonly delegate* unmanaged<uint, int, void> PixelStoreiPtr = (delegate* unmanaged<uint, int, void>)Entry("glad_glPixelStorei");
        private static readonly delegate* unmanaged<uint, byte*> GetStringPtr = (delegate* unmanaged<uint, byte*>)Entry("glad_glGetString");

        public static bool Ready => GetTexImagePtr != null && PixelStoreiPtr != null && GetStringPtr != null;

        public static void GetTexImage(uint target, int level, uint format, uint type, void* pixels) => GetTexImagePtr(target, level, format, type, pixels);

        public static void PixelStorei(uint name, int value) => PixelStoreiPtr(name, value);

        public static string Text(uint name) => Marshal.PtrToStringUTF8((nint)GetStringPtr(name)) ?? "";

        private static void* Entry(string name)
        {
            try
            {
                return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, name, out var slot)
                    ? *(void**)slot
                    : null;
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
            {
                return null;
            }
        }
    }
}
