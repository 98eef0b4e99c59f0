namespace HeartMeter.Platform.Audio;

/// <summary>
/// PCM audio, interleaved when stereo: float samples in [-1, 1] as made, or the compact form the game keeps for
/// play (<see cref="Compact"/>), 16-bit, half the memory, which the mixer reads as floats within 1/32768. A compact
/// clip may also be kept on disk until it is first played (a long track a run may never reach): its samples are
/// read once, when first asked for. Treat the samples as read-only once made.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48_000;

    // 16-bit full scale: a compact sample s stands for s / 32768.
    public const float CompactScale = 32768f;

    private readonly float[]? samples;
    private readonly Lock gate = new();
    private Func<short[]>? load;
    private short[]? compact;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), channels, sampleRate)
    {
        this.samples = samples;
    }

    public AudioClip(string name, short[] compactSamples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, compactSamples?.Length ?? throw new ArgumentNullException(nameof(compactSamples)), channels, sampleRate)
    {
        compact = compactSamples;
    }

    /// <summary>A compact clip of <paramref name="length"/> samples whose samples <paramref name="load"/> gives when first asked for.</summary>
    public AudioClip(string name, int length, Func<short[]> load, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, length, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(load);
        this.load = load;
    }

    private AudioClip(string name, int length, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"Clip '{name}': {channels} channels; only mono and stereo are played.", nameof(channels));
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentException($"Clip '{name}': sample rate {sampleRate}.", nameof(sampleRate));
        }

        if (length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {length} samples do not make whole {channels}-channel frames.", nameof(length));
        }

        Name = name;
        SampleCount = length;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The float samples: a clip as made holds them; a compact clip decodes a fresh copy at every ask, which play never does.</summary>
    public float[] Samples => samples ?? Decode(CompactSamples!);

    /// <summary>The 16-bit samples of a compact clip (read first if it is kept on disk: not from the audio thread), else null.</summary>
    public short[]? CompactSamples
    {
        get
        {
            if (samples is not null)
            {
                return null;
            }

            lock (gate)
            {
                if (compact is null)
                {
                    var read = load!();
                    compact = read.Length == SampleCount ? read : throw new InvalidOperationException($"Clip '{Name}': {read.Length} samples read where {SampleCount} were kept.");
                    load = null;
                }

                return compact;
            }
        }
    }

    public bool IsCompact => samples is null;

    /// <summary>False while the samples of a clip kept on disk have not been asked for.</summary>
    public bool IsResident
    {
        get
        {
            lock (gate)
            {
                return samples is not null || compact is not null;
            }
        }
    }

    /// <summary>Starts reading a clip kept on disk on another thread, so that the play that needs it finds it read (a failed read is left for that play to try again).</summary>
    public void Prefetch()
    {
        if (!IsResident)
        {
            _ = Task.Run(() => CompactSamples);
        }
    }

    /// <summary>Samples over all channels.</summary>
    public int SampleCount { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Frames => SampleCount / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Duration;

    internal double Duration => Frames / (double)SampleRate;

    /// <summary>The same clip in 16 bits (itself when it already is): each sample rounded to the nearest 1/32768.</summary>
    public AudioClip Compact()
    {
        if (samples is null)
        {
            return this;
        }

        var packed = new short[samples.Length];
        for (var i = 0; i < packed.Length; i++)
        {
            packed[i] = ToCompact(samples[i]);
        }

        return new AudioClip(Name, packed, Channels, SampleRate);
    }

    public static short ToCompact(float sample)
        => float.IsNaN(sample) ? (short)0 : (short)System.Math.Clamp(MathF.Round(sample * CompactScale), short.MinValue, short.MaxValue);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";

    private static float[] Decode(short[] packed)
    {
        var back = new float[packed.Length];
        for (var i = 0; i < back.Length; i++)
        {
            back[i] = packed[i] / CompactScale;
        }

        return back;
    }
}
