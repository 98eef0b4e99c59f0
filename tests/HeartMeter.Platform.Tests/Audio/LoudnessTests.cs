using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class LoudnessTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static float[] Sine(float hz, float amplitude, double seconds, int channels = 1)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[(i * channels) + c] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
            }
        }

        return samples;
    }

    [Theory]
    [InlineData(1f, 1, -3.01)] // the standard's reference: a full-scale 997 Hz tone in one channel
    [InlineData(0.1f, 1, -23.01)]
    [InlineData(0.1f, 2, -20.0)] // both channels add their power
    public void A_tone_measures_as_the_standard_gives(float amplitude, int channels, double lufs)
    {
        var tone = Sine(997, amplitude, 5, channels);
        Assert.Equal(lufs, Loudness.Integrated(tone, channels, Rate), 1);
        Assert.Equal(lufs, Loudness.MaxMomentary(tone, channels, Rate), 1);
    }

    [Fact]
    public void Gating_leaves_out_silence_and_the_much_quieter_parts()
    {
        var loud = Sine(997, 0.5f, 5);
        var quiet = Sine(997, 0.005f, 5); // 40 dB down: under the relative gate
        var mixed = loud.Concat(new float[5 * Rate]).Concat(quiet).ToArray();
        var alone = Loudness.Integrated(loud);

        // Only the blocks across the edge of the loud part pull it down a little.
        Assert.InRange(Loudness.Integrated(mixed), alone - 0.3, alone + 0.01);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[Rate]));
    }

    [Fact]
    public void K_weighting_hears_little_below_the_high_pass_and_more_above_the_shelf()
    {
        var reference = Loudness.Integrated(Sine(997, 0.5f, 3));
        Assert.True(Loudness.Integrated(Sine(20, 0.5f, 3)) < reference - 10);
        Assert.InRange(Loudness.Integrated(Sine(4000, 0.5f, 3)) - reference, 3, 4.5);
    }

    [Fact]
    public void A_short_sound_is_measured_against_the_quiet_after_it()
    {
        // 100 ms of tone in a 400 ms window: a quarter of the power, 6 dB down.
        var blip = Sine(997, 1f, 0.1);
        Assert.Equal(-3.01 - 6.02, Loudness.MaxMomentary(blip), 1);
    }
}
