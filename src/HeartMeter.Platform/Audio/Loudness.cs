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

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;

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

    // Mean square (summed over channels) of each 400 ms block, a block every 100 ms; a short buffer
    // is padded with silence to one block, as a short sound is heard against the quiet after it.
    private static List<double> Blocks(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var frames = samples.Length / channels;
        var squares = KWeightedSquares(samples, channels, frames, sampleRate);
        var block = (int)System.Math.Round(BlockSeconds * sampleRate);
        var step = (int)System.Math.Round(StepSeconds * sampleRate);

        // Running sums make each block one subtraction.
        var prefix = new double[System.Math.Max(frames, block) + 1];
        for (var i = 0; i < prefix.Length - 1; i++)
        {
            prefix[i + 1] = prefix[i] + (i < frames ? squares[i] : 0);
        }

        var blocks = new List<double>();
        for (var start = 0; start + block <= prefix.Length - 1; start += step)
        {
            blocks.Add((prefix[start + block] - prefix[start]) / block);
        }

        return blocks;
    }

    private static double[] KWeightedSquares(ReadOnlySpan<float> samples, int channels, int frames, int sampleRate)
    {
        var squares = new double[frames];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate);
            var highPass = Biquad.HighPass(sampleRate);
            for (var i = 0; i < frames; i++)
            {
                var y = highPass.Next(shelf.Next(samples[(i * channels) + c]));
                squares[i] += y * y;
            }
        }

        return squares;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1;
        private double x2;
        private double y1;
        private double y2;

        // The two K-weighting stages, worked out for any sample rate (at 48 kHz they are the standard's table).
        public static Biquad HighShelf(int sampleRate)
        {
            const double f0 = 1681.974450955533;
            const double gainDb = 3.999843853973347;
            const double q = 0.7071752369554196;
            var k = System.Math.Tan(System.Math.PI * f0 / sampleRate);
            var vh = System.Math.Pow(10, gainDb / 20);
            var vb = System.Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + (k / q) + (k * k);
            return new Biquad(
                (vh + (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - vh) / a0,
                (vh - (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - 1) / a0,
                (1 - (k / q) + (k * k)) / a0);
        }

        public static Biquad HighPass(int sampleRate)
        {
            const double f0 = 38.13547087602444;
            const double q = 0.5003270373238773;
            var k = System.Math.Tan(System.Math.PI * f0 / sampleRate);
            var a0 = 1 + (k / q) + (k * k);
            return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        }

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
