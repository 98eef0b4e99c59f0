namespace HeartMeter.Platform.Audio;

/// <summary>
/// The last stage before the speakers: a look-ahead peak limiter. The sound runs <see cref="LookAheadSeconds"/>
/// late, so the gain can glide down over that time and be where it must be when a peak gets out, never above
/// <see cref="Threshold"/>; it holds for <see cref="HoldSeconds"/> (no ripple on a low note) and recovers over
/// <see cref="ReleaseSeconds"/>, short enough that one loud hit does not pull the music down after it. Quiet mixes
/// pass untouched, only later. Stateful: one per output stream, fed in order; safe to run on the audio thread
/// (no allocation after the first call with a channel count).
/// </summary>
public sealed class SoftLimiter
{
    public const float Threshold = 0.89f; // about -1 dBFS
    public const float LookAheadSeconds = 0.002f;
    public const float HoldSeconds = 0.02f;
    public const float ReleaseSeconds = 0.05f;

    private readonly float release;
    private readonly int holdFrames;

    // The gain each frame still in the delay (and the one going in) needs, the minimum held over them at
    // each of those frames, and the sum of those minima.
    private readonly float[] needed;
    private readonly float[] held;
    private double heldSum;
    private float[] delay = [];
    private int channels;
    private int at;
    private int slot;
    private int holdLeft;
    private float gain = 1f;

    public SoftLimiter(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        LookAheadFrames = System.Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        holdFrames = (int)(HoldSeconds * sampleRate);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        needed = new float[LookAheadFrames + 1];
        held = new float[LookAheadFrames + 1];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        heldSum = held.Length;
    }

    /// <summary>How many frames late everything comes out.</summary>
    public int LookAheadFrames { get; }

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames in place: what comes out is what went in <see cref="LookAheadFrames"/> frames before.</summary>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (channels != this.channels)
        {
            this.channels = channels;
            delay = new float[LookAheadFrames * channels];
        }

        var n = LookAheadFrames;
        var window = held.Length;
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[frame + c];
                peak = System.Math.Max(peak, float.IsFinite(s) ? System.Math.Abs(s) : 0f);
            }

            // The lowest gain any frame still in the delay needs, then its average over the delay's length: a
            // ramp that has reached every peak's gain by the time that peak comes out.
            needed[slot] = peak > Threshold ? Threshold / peak : 1f;
            var low = 1f;
            foreach (var g in needed)
            {
                low = System.Math.Min(low, g);
            }

            heldSum += low - held[slot];
            held[slot] = low;
            slot = slot + 1 == window ? 0 : slot + 1;
            var ramp = (float)System.Math.Min(1.0, heldSum / window);
            if (ramp <= gain)
            {
                gain = ramp;
                holdLeft = holdFrames;
            }
            else if (holdLeft > 0)
            {
                holdLeft--;
            }
            else
            {
                gain += (ramp - gain) * release;
            }

            for (var c = 0; c < channels; c++)
            {
                var s = samples[frame + c];
                var i = (at * channels) + c;
                var late = delay[i];
                delay[i] = float.IsFinite(s) ? s : 0f;
                samples[frame + c] = System.Math.Clamp(late * gain, -Threshold, Threshold); // the clamp only catches rounding
            }

            at = at + 1 == n ? 0 : at + 1;
        }
    }
}
