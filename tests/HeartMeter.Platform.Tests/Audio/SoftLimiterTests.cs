using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class SoftLimiterTests
{
    private static float[] Tone(float amplitude, double seconds, int channels = 2)
    {
        var frames = (int)(seconds * AudioClip.DefaultSampleRate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 220 * (i / channels) / AudioClip.DefaultSampleRate);
        }

        return samples;
    }

    [Fact]
    public void A_mix_under_the_threshold_passes_untouched()
    {
        var quiet = Tone(0.85f, 0.5);
        var copy = quiet.ToArray();
        new SoftLimiter().Process(copy, 2);
        Assert.Equal(quiet, copy);
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(4f)]
    [InlineData(40f)]
    public void No_pile_up_reaches_full_scale_and_the_gain_comes_back_after_it(float amplitude)
    {
        var limiter = new SoftLimiter();
        var loud = Tone(amplitude, 0.5);
        limiter.Process(loud, 2);
        Assert.All(loud, s => Assert.True(MathF.Abs(s) < 1f, $"{s}"));
        Assert.True(Loudness.Peak(loud) > 0.85f, "limited, not silenced");

        var after = Tone(0.5f, 1);
        limiter.Process(after, 2);
        Assert.Equal(1f, limiter.Gain, 2);
    }

    [Fact]
    public void Broken_samples_come_out_as_silence()
    {
        float[] samples = [float.NaN, float.PositiveInfinity, 0.5f, -0.5f];
        new SoftLimiter().Process(samples, 2);
        Assert.Equal([0f, 0f, 0.5f, -0.5f], samples);
    }
}
