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
// a sound or the synthesizer renders anew. The clips are kept in their compact 16-bit form, as the game plays
// them, which halves the file and what a start reads. Only a cache: a file that is missing, short or damaged is rendered
// again and replaced; a folder that cannot be written keeps nothing.
public sealed class SoundCache(string folder)
{
    private const int Magic = 0x32534D48; // "HMS2": 16-bit samples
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

    /// <summary>Clips longer than this many samples (the music) stay in the file until first played.</summary>
    public const int KeptOnDiskSamples = 1 << 17;

    // Read straight from the file into the clips' own arrays, so the cache is never held twice in memory; a long
    // clip is only checked on the way (the whole file's digest, and a checksum of its own) and read again, from
    // its place in the file, when it is first played: a run holds only the music it has reached. When the file
    // has changed by then, the clip is made anew by remake (the maker at its index).
    public Dictionary<string, AudioClip>? Load(string key, Log log, Func<int, AudioClip>? remake = null)
    {
        var path = PathOf(key);
        Dictionary<string, AudioClip>? clips;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            clips = Read(file, remake is null ? null : new KeptOnDisk(path, log, remake));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The sound cache {path} could not be read ({e.Message}); synthesizing the sounds.");
            return null;
        }

        if (clips is null)
        {
            log.Info($"The sound cache {path} is damaged; synthesizing the sounds again.");
            CacheFile.TryDelete(path);
        }

        return clips;
    }

    // Off the start-up path; the run's end waits for it (FinishSaving), or a short run would leave only a
    // half-written file and every start after it would synthesize the sounds again.
    public void SaveInBackground(string key, IReadOnlyCollection<AudioClip> clips, Log log) => SaveInBackground(key, () => clips, log);

    // clips: taken on the saving thread, so clips still being made are waited for there and not by the caller.
    public void SaveInBackground(string key, Func<IReadOnlyCollection<AudioClip>> clips, Log log)
    {
        var thread = new Thread(() => Save(key, clips(), log)) { IsBackground = true, Name = "sound cache save" };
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

    // One array of the exact size, digest included: the clips are large, and a growing stream would copy them over and over.
    internal static byte[] Encode(IReadOnlyCollection<AudioClip> clips)
    {
        long size = 8 + DigestSize;
        foreach (var clip in clips)
        {
            var nameBytes = Encoding.UTF8.GetByteCount(clip.Name);
            size += LengthPrefixSize(nameBytes) + nameBytes + 12 + ((long)clip.SampleCount * 2);
        }

        var bytes = new byte[size];
        using (var w = new BinaryWriter(new MemoryStream(bytes, 0, bytes.Length - DigestSize, writable: true), Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(clips.Count);
            foreach (var clip in clips)
            {
                w.Write(clip.Name);
                w.Write(clip.Channels);
                w.Write(clip.SampleRate);
                w.Write(clip.SampleCount);
                w.Write(MemoryMarshal.AsBytes(clip.Compact().CompactSamples.AsSpan()));
            }
        }

        var body = bytes.AsSpan(0, bytes.Length - DigestSize);
        SHA256.HashData(body).AsSpan(0, DigestSize).CopyTo(bytes.AsSpan(body.Length));
        return bytes;
    }

    // How many bytes BinaryWriter's 7-bit length prefix of a string takes.
    private static int LengthPrefixSize(int length)
    {
        var n = 1;
        while (length >= 0x80)
        {
            length >>= 7;
            n++;
        }

        return n;
    }

    internal static Dictionary<string, AudioClip>? Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream, null);
    }

    // The clips in a whole cache file, or null when it is short, damaged or not one; the digest over
    // everything before it is checked as the bytes go by. With onDisk, long clips are left in the file.
    private static Dictionary<string, AudioClip>? Read(Stream stream, KeptOnDisk? onDisk)
    {
        var length = stream.Length;
        if (length < 8 + DigestSize)
        {
            return null;
        }

        var bodyLength = length - DigestSize;
        using var hashing = new HashingReader(stream, bodyLength);
        try
        {
            using var r = new BinaryReader(hashing, Encoding.UTF8, leaveOpen: true);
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
                var samplesLength = r.ReadInt32();
                if (samplesLength < 0 || (long)samplesLength * 2 > bodyLength - hashing.Position)
                {
                    return null;
                }

                if (onDisk is not null && samplesLength > KeptOnDiskSamples && samplesLength % channels == 0)
                {
                    var at = hashing.Position;
                    var sum = hashing.Skip((long)samplesLength * 2);
                    clips[name] = new AudioClip(name, samplesLength, onDisk.Loader(i, name, at, samplesLength, sum), channels, rate);
                    continue;
                }

                var samples = new short[samplesLength];
                hashing.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                clips[name] = new AudioClip(name, samples, channels, rate);
            }

            if (hashing.Position != bodyLength)
            {
                return null;
            }

            Span<byte> stored = stackalloc byte[DigestSize];
            stream.ReadExactly(stored);
            return hashing.Digest().AsSpan(0, DigestSize).SequenceEqual(stored) ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IOException)
        {
            return null;
        }
    }

    // CRC-32C, four lanes at a time: enough to tell that the bytes of a clip left in the file are still the ones
    // checked at the start, and quick: a track is read again in the frame that first plays it, so the code is
    // optimized from its first call rather than run cold.
    private const int ChecksumChunk = 1 << 16;

    // Chunk by chunk from the clip's start, as the check at the start reads it on its way.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var crc = 0u;
        for (var at = 0; at < bytes.Length; at += ChecksumChunk)
        {
            crc = CacheFile.Checksum(crc, bytes[at..System.Math.Min(bytes.Length, at + ChecksumChunk)]);
        }

        return crc;
    }


    // Where the long clips of one loaded file lie, and how each is read when first played.
    private sealed class KeptOnDisk(string path, Log log, Func<int, AudioClip> remake)
    {
        public Func<short[]> Loader(int index, string name, long at, int length, uint sum) => () =>
        {
            var samples = GC.AllocateUninitializedArray<short>(length); // every byte is read into it
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            string why;
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
                file.Position = at;
                file.ReadExactly(bytes);
                if (Checksum(bytes) == sum)
                {
                    return samples;
                }

                why = "its bytes changed";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }

            log.Info($"The sound '{name}' could not be read again from the sound cache {path} ({why}); synthesizing it.");
            return remake(index).Compact().CompactSamples!;
        };
    }

    // Reads at most the body of a cache file, hashing each byte it passes on.
    private sealed class HashingReader(Stream inner, long limit) : Stream
    {
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => limit;

        public override long Position
        {
            get => position;
            set => throw new NotSupportedException();
        }

        public byte[] Digest() => hash.GetHashAndReset();

        // Reads past count bytes (hashing them), keeping none; their checksum.
        public uint Skip(long count)
        {
            var buffer = new byte[ChecksumChunk];
            var sum = 0u;
            while (count > 0)
            {
                var part = buffer.AsSpan(0, (int)System.Math.Min(buffer.Length, count));
                ReadExactly(part);
                sum = CacheFile.Checksum(sum, part);
                count -= part.Length;
            }

            return sum;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var wanted = (int)System.Math.Min(buffer.Length, limit - position);
            if (wanted <= 0)
            {
                return 0;
            }

            var read = inner.Read(buffer[..wanted]);
            hash.AppendData(buffer[..read]);
            position += read;
            return read;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                hash.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
