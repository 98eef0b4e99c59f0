using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter;

// The synthesized clips kept on disk in one file named by the hash of their recipe: the list of makers and
// the builds of the code that makes them (the game's recipes and the engine's synthesizer), so any change to
// a sound or the synthesizer renders anew. Only a cache: a file that is missing, short or damaged is rendered
// again and replaced; a folder that cannot be written keeps nothing.
public sealed class SoundCache(string folder)
{
    private const int Magic = 0x31534D48; // "HMS1"
    private const int DigestSize = 16;
    private Thread? saving;

    public string Folder { get; } = folder;

    public static string RecipeKey(IEnumerable<string> makerNames)
    {
        var text = string.Join("\n", makerNames)
            + "\n" + typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId
            + "\n" + typeof(Synthesizer).Assembly.ManifestModule.ModuleVersionId;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];
    }

    public string PathOf(string key) => Path.Combine(Folder, "sounds-" + key + ".pcm");

    public Dictionary<string, AudioClip>? Load(string key, Log log)
    {
        var path = PathOf(key);
        if (CacheFile.TryRead(path, log, "The sound cache", "synthesizing the sounds") is not { } bytes)
        {
            return null;
        }

        var clips = Decode(bytes);
        if (clips is null)
        {
            log.Info($"The sound cache {path} is damaged; synthesizing the sounds again.");
            CacheFile.TryDelete(path);
        }

        return clips;
    }

    // Off the start-up path; the run's end waits for it (FinishSaving), or a short run would leave only a
    // half-written file and every start after it would synthesize the sounds again.
    public void SaveInBackground(string key, IReadOnlyCollection<AudioClip> clips, Log log)
    {
        var thread = new Thread(() => Save(key, clips, log)) { IsBackground = true, Name = "sound cache save" };
        Volatile.Write(ref saving, thread);
        thread.Start();
    }

    // Called as the run ends; false when the save did not finish within the limit.
    public bool FinishSaving(TimeSpan limit, Log log)
    {
        if (Volatile.Read(ref saving) is not { } pending || pending.Join(limit))
        {
            return true;
        }

        log.Info($"The sound cache in {Folder} was still being written when the game ended; the next start makes the sounds again.");
        return false;
    }

    // Written whole to a temporary file and moved into place, so a reader never sees half a cache.
    public void Save(string key, IReadOnlyCollection<AudioClip> clips, Log log)
    {
        var path = PathOf(key);
        try
        {
            CacheFile.WriteWhole(path, Encode(clips), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            // Caches of older recipes are dead weight, and so are halves a run ended in the middle of writing
            // (one game at a time holds the folder, so no other writer is at work).
            foreach (var old in Directory.EnumerateFiles(Folder, "sounds-*"))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal))
                {
                    CacheFile.TryDelete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The synthesized sounds cannot be kept in {Folder} ({e.Message}); they are made anew each start.");
        }
    }

    internal static byte[] Encode(IReadOnlyCollection<AudioClip> clips)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(clips.Count);
            foreach (var clip in clips)
            {
                w.Write(clip.Name);
                w.Write(clip.Channels);
                w.Write(clip.SampleRate);
                w.Write(clip.Samples.Length);
                w.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
        }

        var body = stream.ToArray();
        var bytes = new byte[body.Length + DigestSize];
        body.CopyTo(bytes, 0);
        SHA256.HashData(body).AsSpan(0, DigestSize).CopyTo(bytes.AsSpan(body.Length));
        return bytes;
    }

    internal static Dictionary<string, AudioClip>? Decode(byte[] bytes)
    {
        if (bytes.Length < 8 + DigestSize)
        {
            return null;
        }

        var body = bytes.AsSpan(0, bytes.Length - DigestSize);
        if (!SHA256.HashData(body).AsSpan(0, DigestSize).SequenceEqual(bytes.AsSpan(body.Length)))
        {
            return null;
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            if (r.ReadInt32() != Magic)
            {
                return null;
            }

            var count = r.ReadInt32();
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = r.ReadString();
                var channels = r.ReadInt32();
                var rate = r.ReadInt32();
                var length = r.ReadInt32();
                if (length < 0 || (long)length * 4 > body.Length)
                {
                    return null;
                }

                var samples = new float[length];
                if (r.Read(MemoryMarshal.AsBytes(samples.AsSpan())) != length * 4)
                {
                    return null;
                }

                clips[name] = new AudioClip(name, samples, channels, rate);
            }

            return r.BaseStream.Position == body.Length ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IOException)
        {
            return null;
        }
    }
}
