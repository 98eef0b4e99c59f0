namespace HeartMeter.Platform.Audio;

/// <summary>
/// The last stage before the speakers: a peak limiter that pulls the gain down at once when the mix would
/// pass <see cref="Threshold"/> and lets it recover over <see cref="ReleaseSeconds"/>, then a soft knee that
/// bends whatever is left towards full scale without reaching it. Quiet mixes pass untouched. Stateful:
/// one per output stream, fed in order; safe to run on the audio thread (no allocation after creation).
/// </summary>
public sealed class SoftLimiter
{
    public const float Threshold = 0.89f; // about -1 dBFS
    public const float Knee = 0.94f;
    public const float ReleaseSeconds = 0.12f;

    private readonly float release;
    private float gain = 1f;

    public SoftLimiter(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        for (var at = 0; at + channels <= samples.Length; at += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[at + c];
                peak = System.Math.Max(peak, float.IsFinite(s) ? System.Math.Abs(s) : 0f);
            }

            // The gain this frame needs; falls at once, recovers slowly, so loud passages pump gently.
            var needed = peak > Threshold ? Threshold / peak : 1f;
            gain = needed < gain ? needed : gain + ((needed - gain) * release);
            for (var c = 0; c < channels; c++)
            {
                var s = samples[at + c];
                samples[at + c] = Bend(float.IsFinite(s) ? s * gain : 0f);
            }
        }
    }

    // Identity below the knee; above it an exponential approach to full scale that never gets there.
    internal static float Bend(float x)
    {
        var a = System.Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        const float room = 1f - Knee;
        var bent = Knee + (room * (1f - MathF.Exp(-(a - Knee) / room)));
        return MathF.CopySign(System.Math.Min(bent, 0.9999f), x);
    }
}
