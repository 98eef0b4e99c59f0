namespace HeartMeter.Platform.Audio;

/// <summary>Renders sound designs to clips. Deterministic: noise comes from each design's seed.</summary>
public static class Synthesizer
{
    /// <summary>Kept under full scale so layered or resampled sounds have a little room.</summary>
    public const float Headroom = 0.95f;

    public static AudioClip Render(SoundDesign design, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var voice = Voice.From(design, design.StartFrequency, design.EndFrequency, design.Hold, 1f, design.Seed);
        var buffer = new float[voice.FrameCount(sampleRate)];
        voice.Render(buffer, 0, wrap: false, sampleRate);
        Limit(buffer);
        return new AudioClip(design.Name, buffer, 1, sampleRate);
    }

    /// <summary>Mono clips mixed at offsets (seconds) with gains; the result is as long as the last one ends.</summary>
    public static AudioClip Layer(string name, IEnumerable<(AudioClip Clip, float At, float Gain)> parts, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var list = parts.ToList();
        var frames = 1;
        foreach (var (clip, at, _) in list)
        {
            RequireMono(clip, sampleRate);
            frames = System.Math.Max(frames, OffsetOf(at, sampleRate) + clip.Frames);
        }

        var buffer = new float[frames];
        foreach (var (clip, at, gain) in list)
        {
            var offset = OffsetOf(at, sampleRate);
            var src = clip.Samples;
            for (var i = 0; i < src.Length; i++)
            {
                buffer[offset + i] += src[i] * gain;
            }
        }

        Normalize(buffer, Headroom);
        return new AudioClip(name, buffer, 1, sampleRate);
    }

    internal static int OffsetOf(float seconds, int sampleRate) => (int)System.Math.Round(System.Math.Max(0f, seconds) * sampleRate);

    /// <summary>Scales the buffer down so its peak is at most <paramref name="peak"/>; quiet buffers are left alone.</summary>
    internal static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = System.Math.Max(max, System.Math.Abs(s));
        }

        if (max <= peak)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    private static void Limit(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = System.Math.Clamp(buffer[i], -Headroom, Headroom);
        }
    }

    private static void RequireMono(AudioClip clip, int sampleRate)
    {
        if (clip.Channels != 1 || clip.SampleRate != sampleRate)
        {
            throw new ArgumentException($"Clip '{clip.Name}' must be mono at {sampleRate} Hz to be layered.");
        }
    }
}
