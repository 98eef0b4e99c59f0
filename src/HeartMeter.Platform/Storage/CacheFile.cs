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
}
