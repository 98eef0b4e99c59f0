/*
 * Renders SoundDesign values through Synthesizer and judges the clips by measurement: length,
 * peak, mean, and how often the wave changes sign. CrossingRate supplies that last figure as a
 * rough pitch, taken over a window so that different moments of one clip can be compared. Other
 * tests check that noise is repeatable for a given seed and that Layer places and scales its
 * parts.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class SynthesizerTests
{
    // Sign changes per second over a stretch of the clip: a stand-in for its pitch.
    private static float CrossingRate(AudioClip clip, float from, float to)
    {
        // The result is about twice the frequency for a plain tone, as each cycle changes sign
        // twice: 400 Hz reads as 800.
        var a = (int)(from * clip.SampleRate);
        var b = (int)(to * clip.SampleRate);
        var crossings = 0;
        for (var i = a + 1; i < b; i++)
        {
            // Zero counts as positive, so a wave that passes through an exact zero sample is
            // counted once, not twice.
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0))
            {
                crossings++;
            }
        }

        return crossings / (to - from);
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Noise)]
    public void A_design_renders_to_its_length_within_full_scale_and_silent_at_both_ends(Waveform wave)
    {
        var design = new SoundDesign
        {
            Wave = wave,
            Attack = 0.01f,
            Decay = 0.05f,
            Sustain = 0.7f,
            Hold = 0.1f,
            Release = 0.1f,
            StartFrequency = 300,
            EndFrequency = 900,
            VibratoDepth = 0.03f,
            NoiseMix = 0.2f,
            Formant = 800,
            Volume = 1.5f,
        };
        var clip = Synthesizer.Render(design);

        // Attack, decay, hold and release add up: 0.01 + 0.05 + 0.1 + 0.1 = 0.26 seconds.
        Assert.Equal(0.26f, clip.Length, 3);
        // A volume of 1.5 asks for more than full scale, so the bound here tests the limiting and
        // not just the wave shapes.
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(200f, 1200f)]
    [InlineData(1200f, 200f)]
    public void A_pitch_slide_moves_the_crossing_rate_its_way(float start, float end)
    {
        var clip = Synthesizer.Render(new SoundDesign
        {
            Wave = Waveform.Triangle,
            Sustain = 1,
            Attack = 0.005f,
            Decay = 0,
            Hold = 0.5f,
            Release = 0.01f,
            StartFrequency = start,
            EndFrequency = end,
        });

        var early = CrossingRate(clip, 0.02f, 0.1f);
        var late = CrossingRate(clip, 0.4f, 0.5f);
        // Each equality checks both directions: a rising slide must be at least half as fast again
        // late in the clip, and a falling one must not.
        Assert.Equal(end > start, late > early * 1.5f);
        Assert.Equal(end < start, early > late * 1.5f);
    }

    [Fact]
    public void An_arpeggio_steps_the_pitch_up()
    {
        var clip = Synthesizer.Render(new SoundDesign
        {
            Wave = Waveform.Sine,
            Sustain = 1,
            Decay = 0,
            Hold = 0.4f,
            StartFrequency = 400,
            EndFrequency = 400,
            Arpeggio = [0, 12],
            ArpeggioStep = 0.2f,
        });

        // Twelve semitones double the frequency, so crossings go from about 800 to about 1600 a
        // second. Both windows keep clear of the step at 0.2 s.
        Assert.InRange(CrossingRate(clip, 0.05f, 0.15f), 760, 840);
        Assert.InRange(CrossingRate(clip, 0.25f, 0.35f), 1560, 1640);
    }

    [Fact]
    public void Noise_is_the_same_every_render_and_differs_by_seed()
    {
        var design = new SoundDesign { Wave = Waveform.Noise, StartFrequency = 6000, EndFrequency = 6000 };
        Assert.Equal(Synthesizer.Render(design).Samples, Synthesizer.Render(design).Samples);
        Assert.NotEqual(Synthesizer.Render(design).Samples, Synthesizer.Render(design with { Seed = 2 }).Samples);
    }

    [Fact]
    public void Layers_sit_at_their_offsets_and_loud_stacks_are_scaled_under_full_scale()
    {
        var blip = Synthesizer.Render(new SoundDesign { Volume = 0.9f, Hold = 0.1f });
        // Two copies coincide at the start and would add up to twice the level, which forces the
        // scaling. The third, half a second in, sets the total length.
        var stack = Synthesizer.Layer("stack", [(blip, 0f, 1f), (blip, 0f, 1f), (blip, 0.5f, 1f)]);
        Assert.Equal(0.5f + blip.Length, stack.Length, 3);
        Assert.InRange(stack.Samples.Max(MathF.Abs), 0.5f, Synthesizer.Headroom);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_pulse_of_any_width_carries_no_offset(float duty)
    {
        // A plain pulse between -1 and 1 at a duty of 0.125 would average -0.75, so a mean near
        // zero shows that the offset is taken out.
        var clip = Synthesizer.Render(new SoundDesign { Wave = Waveform.Square, Duty = duty, Sustain = 1, Hold = 0.5f, StartFrequency = 220, EndFrequency = 220 });
        var mean = clip.Samples.Average();
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(MathF.Abs(mean) < rms * 0.02f, $"mean {mean:0.0000} against rms {rms:0.000}");
    }
}
