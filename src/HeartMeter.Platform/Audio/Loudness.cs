namespace HeartMeter.Platform.Audio;

/// <summary>
/// A loudness meter after ITU-R BS.1770: K-weighting (a high shelf for the head and a high-pass below
/// 38 Hz), mean square over 400 ms blocks stepped by 100 ms, and for the integrated value the absolute
/// (-70 LUFS) and relative (-10 LU) gates. Samples are interleaved; every channel weighs 1.
/// </summary>
public static class Loudness
{
    /// <summary>What silence measures: below the absolute gate.</summary>
    public const double Silence = -70;

    private const double StepSeconds = 0.1;
    private const int StepsPerBlock = 4; // 400 ms

    /// <summary>Gated loudness of the whole buffer in LUFS; a buffer shorter than a block is measured as one block.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var blocks = Blocks(samples, channels, sampleRate);
        var sum = 0.0;
        var n = 0;
        foreach (var b in blocks)
        {
            if (ToLufs(b) > Silence)
            {
                sum += b;
                n++;
            }
        }

        if (n == 0)
        {
            return Silence;
        }

        var relativeGate = ToLufs(sum / n) - 10;
        sum = 0;
        n = 0;
        foreach (var b in blocks)
        {
            var l = ToLufs(b);
            if (l > Silence && l > relativeGate)
            {
                sum += b;
                n++;
            }
        }

        return n == 0 ? Silence : ToLufs(sum / n);
    }

    /// <summary>The loudest 400 ms (momentary loudness) in LUFS: how loud a short sound is heard at its height.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var max = 0.0;
        foreach (var b in Blocks(samples, channels, sampleRate))
        {
            max = System.Math.Max(max, b);
        }

        return ToLufs(max);
    }

    public static double Integrated(AudioClip clip) => Integrated(clip.Samples, clip.Channels, clip.SampleRate);

    public static double MaxMomentary(AudioClip clip) => MaxMomentary(clip.Samples, clip.Channels, clip.SampleRate);

    /// <summary>Highest absolute sample value.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = System.Math.Max(max, System.Math.Abs(s));
        }

        return max;
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + (10 * System.Math.Log10(meanSquare));

    // Mean square (summed over channels) of each 400 ms block, a block every 100 ms: the K-weighted power
    // is summed per 100 ms step and four steps make a block. The end is padded with silence to whole
    // steps and at least one block, as a short sound is heard against the quiet after it.
    private static List<double> Blocks(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var frames = samples.Length / channels;
        var step = System.Math.Max(1, (int)System.Math.Round(StepSeconds * sampleRate));
        var steps = System.Math.Max(StepsPerBlock, (frames + step - 1) / step);
        var power = new double[steps];
        for (var c = 0; c < channels; c++)
        {
            // The two stages written out in the loop: this runs over every sample of every music loop at start-up.
            var (b0, b1, b2, a1, a2) = HighShelf(sampleRate);
            var (h1, h2) = HighPass(sampleRate);
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
            for (var k = 0; k < steps; k++)
            {
                var end = System.Math.Min(frames, (k + 1) * step);
                var sum = 0.0;
                for (var i = k * step; i < end; i++)
                {
                    double x = samples[(i * channels) + c];
                    var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
                    x2 = x1;
                    x1 = x;

                    // High-pass numerator 1, -2, 1 on the shelf's output.
                    var z = y - (2 * y1) + y2 - (h1 * z1) - (h2 * z2);
                    y2 = y1;
                    y1 = y;
                    z2 = z1;
                    z1 = z;
                    sum += z * z;
                }

                power[k] += sum;
            }
        }

        var blocks = new List<double>(steps - StepsPerBlock + 1);
        for (var k = 0; k + StepsPerBlock <= steps; k++)
        {
            var sum = 0.0;
            for (var j = 0; j < StepsPerBlock; j++)
            {
                sum += power[k + j];
            }

            blocks.Add(sum / (step * StepsPerBlock));
        }

        return blocks;
    }

    // The two K-weighting stages, worked out for any sample rate (at 48 kHz they are the standard's table).
    private static (double B0, double B1, double B2, double A1, double A2) HighShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533;
        const double gainDb = 3.999843853973347;
        const double q = 0.7071752369554196;
        var k = System.Math.Tan(System.Math.PI * f0 / sampleRate);
        var vh = System.Math.Pow(10, gainDb / 20);
        var vb = System.Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q) + (k * k);
        return (
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);
    }

    private static (double A1, double A2) HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444;
        const double q = 0.5003270373238773;
        var k = System.Math.Tan(System.Math.PI * f0 / sampleRate);
        var a0 = 1 + (k / q) + (k * k);
        return (2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }
}
