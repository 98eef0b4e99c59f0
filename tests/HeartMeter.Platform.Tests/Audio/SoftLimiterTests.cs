/*
 * Checks that SoftLimiter holds peaks down without clicks, lasting gain loss or broken output.
 * Tone builds interleaved test signals, Process limits them in place, and the assertions compare
 * input with output. The output lags the input by LookAheadFrames, so comparisons shift by that
 * many frames, times the channel count. The limiter keeps its delay and gain between calls, which
 * one test relies on by feeding it two buffers in turn.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class SoftLimiterTests
{
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }

        return System.Math.Sqrt(sum / samples.Length);
    }

    private static float[] Tone(float amplitude, double seconds, int channels = 2)
    {
        var frames = (int)(seconds * AudioClip.DefaultSampleRate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Integer division gives the samples of one frame the same time, so both channels
            // carry the same wave.
            samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 220 * (i / channels) / AudioClip.DefaultSampleRate);
        }

        return samples;
    }

    [Fact]
    public void A_mix_under_the_threshold_passes_untouched()
    {
        var quiet = Tone(0.85f, 0.5);
        var copy = quiet.ToArray();
        var limiter = new SoftLimiter();
        limiter.Process(copy, 2);
        var late = limiter.LookAheadFrames * 2;
        // The last samples are still inside the limiter's delay when the buffer ends, so they are
        // left out of the comparison.
        Assert.Equal(quiet[..^late], copy[late..]);
    }

    // A steady level with a short loud burst in it: the gain glides down ahead of the burst (no step to
    // click), nothing gets over, and soon after it the level is back.
    [Fact]
    public void A_loud_hit_is_met_by_a_glide_and_leaves_the_music_alone_after_it()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var music = Tone(0.5f, 1, channels: 1);
        var hitAt = rate / 2;
        var mix = music.ToArray();
        // The burst lasts 10 ms and, on top of the 0.5 music, can reach 1.8.
        for (var i = hitAt; i < hitAt + (rate / 100); i++)
        {
            mix[i] += 1.3f * MathF.Sin(2 * MathF.PI * 1000 * i / rate);
        }

        var limiter = new SoftLimiter();
        var limited = mix.ToArray();
        limiter.Process(limited, 1);
        var late = limiter.LookAheadFrames;
        Assert.True(Loudness.Peak(limited) <= SoftLimiter.Threshold);

        // The gain each frame got, read off where the input is not near a zero crossing.
        var gains = Enumerable.Range(0, mix.Length - late).Where(i => MathF.Abs(mix[i]) > 0.3f).Select(i => (i, g: limited[i + late] / mix[i])).ToList();
        // The filter above leaves gaps around zero crossings, so only pairs of neighbouring frames
        // count; across a gap the gain may rightly have moved further.
        var steepest = gains.Zip(gains.Skip(1)).Where(p => p.Second.i == p.First.i + 1).Max(p => MathF.Abs(p.Second.g - p.First.g));
        Assert.True(steepest < 0.02f, $"the gain jumps by {steepest:0.000} in one frame");

        // From 60 ms after the hit, the music is within a decibel of where it was.
        var from = hitAt + (rate / 100) + (rate * 6 / 100);
        // A fifth of a second holds 44 whole cycles of the 220 Hz tone, so where the window starts
        // hardly affects its RMS.
        var after = Rms(limited.AsSpan(from + late, rate / 5));
        var before = Rms(music.AsSpan(from, rate / 5));
        Assert.True(20 * System.Math.Log10(after / before) > -1, $"the music dips {20 * System.Math.Log10(after / before):0.0} dB after the hit");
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
        // The trailing zeros push the first two frames out through the delay. The second frame
        // must keep its level, so the broken one before it may not pull the gain down.
        float[] samples = [float.NaN, float.PositiveInfinity, 0.5f, -0.5f, .. new float[400]];
        var limiter = new SoftLimiter();
        limiter.Process(samples, 2);
        var late = limiter.LookAheadFrames * 2;
        Assert.Equal([0f, 0f, 0.5f, -0.5f], samples[late..(late + 4)]);
    }
}
