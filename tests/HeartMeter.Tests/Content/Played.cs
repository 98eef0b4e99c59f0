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

    /// <summary>The power-weighted mean frequency (Hz) of a sound: where its brightness sits.</summary>
    public static double SpectralCentre(float[] samples)
    {
        const int size = 2048;
        var re = new double[size];
        var im = new double[size];
        double weighted = 0, total = 0;
        for (var at = 0; at + size <= samples.Length; at += size)
        {
            for (var i = 0; i < size; i++)
            {
                re[i] = samples[at + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size)));
                im[i] = 0;
            }

            Fft(re, im);
            for (var k = 1; k < size / 2; k++)
            {
                var power = (re[k] * re[k]) + (im[k] * im[k]);
                weighted += power * k * AudioClip.DefaultSampleRate / size;
                total += power;
            }
        }

        return total > 0 ? weighted / total : 0;
    }

    // In place, radix 2; the length a power of two.
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var (xr, xi) = (re[i + k + (len / 2)], im[i + k + (len / 2)]);
                    var (tr, ti) = ((xr * wr) - (xi * wi), (xr * wi) + (xi * wr));
                    re[i + k + (len / 2)] = re[i + k] - tr;
                    im[i + k + (len / 2)] = im[i + k] - ti;
                    re[i + k] += tr;
                    im[i + k] += ti;
                }
            }
        }
    }

    private static int Offset(double seconds) => (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
}
