using System.Buffers.Binary;
using System.Security.Cryptography;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Rasterized sprites kept on disk, one file per recipe hash, so a later start draws its first frame without
/// rasterizing. Only a cache: a missing, short or damaged file is rasterized again (and replaced); a folder
/// that cannot be written just means nothing is kept. Safe to use from several threads.
/// </summary>
public sealed class RasterCache(string? folder, Log log)
{
    private const int Magic = 0x31524D48; // "HMR1"
    private const int HeaderSize = 16;
    private const int DigestSize = 16;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> used = new(StringComparer.Ordinal);
    private int writeFailures;

    public string? Folder => folder;

    /// <summary>The pixels stored under <paramref name="key"/>, or null when there are none that can be trusted.</summary>
    public (int Width, int Height, byte[] Rgba)? Load(string key)
    {
        if (folder is null)
        {
            return null;
        }

        used[key] = 0;
        var path = PathOf(key);
        if (CacheFile.TryRead(path, log, "The sprite cache file", "drawing the sprite anew") is not { } bytes)
        {
            return null;
        }

        if (Decode(bytes) is { } pixels)
        {
            return pixels;
        }

        log.Info($"The sprite cache file {path} is damaged; drawing the sprite anew.");
        CacheFile.TryDelete(path);
        return null;
    }

    /// <summary>Keeps the file under <paramref name="key"/> through <see cref="Prune"/> though this run did not read it (its pixels came another way).</summary>
    public void Keep(string key) => used[key] = 0;

    /// <summary>Stores the pixels under <paramref name="key"/>, written whole or not at all.</summary>
    public void Save(string key, int width, int height, byte[] rgba)
    {
        used[key] = 0;
        if (folder is null || Volatile.Read(ref writeFailures) > 3)
        {
            return;
        }

        try
        {
            CacheFile.WriteWhole(PathOf(key), Encode(width, height, rgba), Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (IOException e)
        {
            if (Interlocked.Increment(ref writeFailures) == 1)
            {
                log.Info($"Rasterized sprites cannot be kept in {folder} ({e.Message}); they are drawn anew each start.");
            }
        }
    }

    /// <summary>
    /// Removes the files this run neither read nor wrote: pictures of an older build or of art since changed,
    /// which would otherwise pile up with every update. Call at the end of a run.
    /// </summary>
    public void Prune()
    {
        if (folder is null || used.IsEmpty || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.raster"))
            {
                if (!used.ContainsKey(Path.GetFileNameWithoutExtension(file)))
                {
                    CacheFile.TryDelete(file);
                }
            }

            // Halves of files a run ended in the middle of writing.
            foreach (var file in Directory.EnumerateFiles(folder, "*.raster.*.tmp").Concat(Directory.EnumerateFiles(folder, AtlasFile.FileName + ".*.tmp")))
            {
                CacheFile.TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The sprite cache {folder} could not be tidied ({e.Message}).");
        }
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var bytes = new byte[HeaderSize + rgba.Length + DigestSize];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], rgba.Length);
        rgba.CopyTo(span[HeaderSize..]);
        SHA256.HashData(span[..(HeaderSize + rgba.Length)])[..DigestSize].CopyTo(span[(HeaderSize + rgba.Length)..]);
        return bytes;
    }

    public static (int Width, int Height, byte[] Rgba)? Decode(byte[] bytes)
    {
        if (bytes.Length < HeaderSize + DigestSize)
        {
            return null;
        }

        var span = bytes.AsSpan();
        var width = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        if (BinaryPrimitives.ReadInt32LittleEndian(span) != Magic || width <= 0 || height <= 0 || width > 4096 || height > 4096
            || length != width * height * 4 || bytes.Length != HeaderSize + length + DigestSize)
        {
            return null;
        }

        var body = span[..(HeaderSize + length)];
        if (!SHA256.HashData(body).AsSpan(0, DigestSize).SequenceEqual(span[(HeaderSize + length)..]))
        {
            return null;
        }

        return (width, height, span.Slice(HeaderSize, length).ToArray());
    }

    private string PathOf(string key) => Path.Combine(folder!, key + ".raster");
}
