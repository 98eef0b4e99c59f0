using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Content;

/// <summary>Clips as the speakers get them: sped up or slowed by the pitch like a tape, scaled by the gain.</summary>
internal static class Played
{
    // One rendered set for every mix test: synthesis is the slow part.
    public static readonly GameSounds Sounds = GameSounds.Render();

    public static float[] Render(AudioClip clip, float gain, float pitch, double seconds = 0)
    {
        var src = clip.Samples;
        var frames = seconds > 0 ? (int)(seconds * clip.SampleRate) : (int)(src.Length / pitch);
        var output = new float[frames];
        var loop = seconds > 0;
        for (var i = 0; i < frames; i++)
        {
            var at = i * (double)pitch;
            var k = (long)at;
            var frac = (float)(at - k);
            if (!loop && k + 1 >= src.Length)
            {
                break;
            }

            var a = src[k % src.Length];
            var b = src[(k + 1) % src.Length];
            output[i] = (a + ((b - a) * frac)) * gain;
        }

        return output;
    }

    /// <summary>Sounds started at offsets (seconds), summed; as long as the longest.</summary>
    public static float[] Mix(params (float[] Samples, double At)[] parts)
    {
        var frames = parts.Max(p => Offset(p.At) + p.Samples.Length);
        var sum = new float[frames];
        foreach (var (samples, at) in parts)
        {
            var offset = Offset(at);
            for (var i = 0; i < samples.Length; i++)
            {
                sum[offset + i] += samples[i];
            }
        }

        return sum;
    }

    /// <summary>A one-shot's loudness as heard at its height.</summary>
    public static double Lufs(AudioClip clip, float gain, float pitch) => Loudness.MaxMomentary(Render(clip, gain, pitch));

    /// <summary>A loop's loudness over one pass (at least a few seconds).</summary>
    public static double LoopLufs(AudioClip clip, float gain, float pitch) =>
        Loudness.Integrated(Render(clip, gain, pitch, Math.Max(clip.Length / pitch, 4)));

    private static int Offset(double seconds) => (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
}
