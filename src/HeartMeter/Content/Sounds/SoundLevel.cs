using HeartMeter.Platform.Audio;

namespace HeartMeter;

// Every clip is set to a loudness of its own, measured the way it is heard, so the balance between them is
// a number in its recipe rather than an accident of how many layers it has.
internal static class SoundLevel
{
    // Room under full scale for the pitch shifts and the layering at the output.
    private const float PeakCeiling = 0.95f;

    // A one-shot scaled so that its loudest 400 ms, played at pitch, measure lufs.
    public static AudioClip Shot(AudioClip clip, double lufs, float pitch = 1f)
    {
        var measured = Loudness.MaxMomentary(pitch == 1f ? clip.Samples : Resampled(clip.Samples, pitch), 1, clip.SampleRate);
        return Scaled(clip, lufs - measured);
    }

    // A music loop scaled to an integrated loudness over one pass, played at pitch.
    public static AudioClip Loop(AudioClip clip, double lufs, float pitch = 1f) =>
        Scaled(clip, lufs - Loudness.Integrated(pitch == 1f ? clip.Samples : Resampled(clip.Samples, pitch), 1, clip.SampleRate));

    private static AudioClip Scaled(AudioClip clip, double db)
    {
        if (!double.IsFinite(db))
        {
            return clip; // silence stays silence
        }

        var k = (float)Math.Pow(10, db / 20);

        // Never louder than the ceiling: a recipe asking for more falls short, and the mix test says so.
        var peak = Loudness.Peak(clip.Samples) * k;
        if (peak > PeakCeiling)
        {
            k *= PeakCeiling / peak;
        }

        var samples = new float[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = clip.Samples[i] * k;
        }
        return new AudioClip(clip.Name, samples, clip.Channels, clip.SampleRate);
    }

    private static float[] Resampled(float[] src, float pitch)
    {
        var frames = (int)(src.Length / pitch);
        var output = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var at = i * (double)pitch;
            var k = (int)at;
            var next = Math.Min(k + 1, src.Length - 1);
            output[i] = src[k] + ((src[next] - src[k]) * (float)(at - k));
        }

        return output;
    }
}
