using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Storage;

/// <summary>
/// Whole-file reads and writes for caches of things the game can always make again: a missing or unreadable
/// file is just a miss, and a file is written to a temporary name and moved into place, so a reader never
/// sees half of one.
/// </summary>
public static class CacheFile
{
    /// <summary>The file's bytes, or null when it is missing or cannot be read (logged with what it is and what happens instead).</summary>
    public static byte[]? TryRead(string path, Log log, string what, string instead)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"{what} {path} could not be read ({e.Message}); {instead}.");
            return null;
        }
    }

    /// <summary>Writes the bytes whole under <paramref name="path"/> by way of a temporary file named with <paramref name="tempTag"/>.</summary>
    /// <exception cref="IOException">The folder cannot be written; the temporary file is gone again.</exception>
    public static void WriteWhole(string path, byte[] bytes, string tempTag)
    {
        var temp = path + "." + tempTag + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>Removes a cache file if it can; one left behind is replaced by the next write.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the next write replaces it.
        }
    }

    /// <summary>
    /// CRC-32C of <paramref name="bytes"/> carried on from <paramref name="crc"/>, four lanes at a time (the cache
    /// files are read back whole on every start, so their check must keep up with the disk).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Checksum(uint crc, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        var quarter = words.Length / 4;
        uint a = crc, b = 1, c = 2, d = 3;
        for (var i = 0; i < quarter; i++)
        {
            a = BitOperations.Crc32C(a, words[i]);
            b = BitOperations.Crc32C(b, words[quarter + i]);
            c = BitOperations.Crc32C(c, words[(2 * quarter) + i]);
            d = BitOperations.Crc32C(d, words[(3 * quarter) + i]);
        }

        for (var i = 4 * quarter; i < words.Length; i++)
        {
            a = BitOperations.Crc32C(a, words[i]);
        }

        foreach (var tail in bytes[(words.Length * 8)..])
        {
            a = BitOperations.Crc32C(a, tail);
        }

        return BitOperations.Crc32C(BitOperations.Crc32C(BitOperations.Crc32C(a, b), c), d);
    }
}
