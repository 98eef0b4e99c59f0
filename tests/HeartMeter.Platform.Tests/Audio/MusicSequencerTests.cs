using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class MusicSequencerTests
{
    private static readonly SoundDesign Lead = new()
    {
        Wave = Waveform.Square,
        Attack = 0.01f,
        Decay = 0.05f,
        Sustain = 0.6f,
        Release = 0.2f,
        Volume = 0.5f,
    };

    private static readonly SoundDesign Pad = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.01f,
        Decay = 0,
        Sustain = 1f,
        Release = 0.3f,
        Volume = 0.5f,
    };

    private static readonly SoundDesign Kick = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.002f,
        Decay = 0.15f,
        Sustain = 0,
        Hold = 0,
        Release = 0.02f,
        StartFrequency = 160,
        EndFrequency = 45,
        SlideEase = 3,
    };

    [Theory]
    [InlineData(120f, 8, 768_000)]
    [InlineData(90f, 8, 1_024_000)]
    [InlineData(140f, 16, 1_316_571)]
    [InlineData(160f, 12, 864_000)]
    public void The_loop_is_exactly_bars_times_beats_long(float bpm, int bars, int frames)
    {
        var music = new MusicSequencer("m", bpm, bars);
        music.Track("kick", Kick).Hit(0);
        var clip = music.Render();

        Assert.Equal(frames, clip.Frames);
        Assert.Equal(bars * 4 * 60.0 / bpm, clip.Length, 4);
    }

    [Fact]
    public void A_note_held_across_the_end_flows_on_at_the_start()
    {
        var music = new MusicSequencer("seam", 120, 1);
        music.Track("pad", Pad).Add(3, 2, 57); // beat 3 of 4, two beats long: half of it wraps
        var s = music.Render().Samples;

        // Across the seam the wave moves like anywhere else inside the note: no step.
        var seam = MathF.Abs(s[0] - s[^1]);
        var typical = MathF.Abs(s[^2] - s[^1]);
        Assert.True(s[..4800].Max(MathF.Abs) > 0.3f); // the wrapped half sounds at the start
        Assert.InRange(seam, 0f, (typical * 1.5f) + 1e-4f);
    }

    [Fact]
    public void A_full_arrangement_stays_under_full_scale_and_its_seam_is_no_worse_than_its_inside()
    {
        var music = new MusicSequencer("song", 140, 4);
        var lead = music.Track("lead", Lead);
        var bass = music.Track("bass", Lead with { Wave = Waveform.Triangle, Volume = 0.8f });
        var drums = music.Track("kick", Kick);
        for (var beat = 0; beat < music.TotalBeats; beat++)
        {
            lead.Add(beat + 0.5f, 0.75f, 72 + (beat % 5));
            bass.Add(beat, 1f, 45);
            drums.Hit(beat);
        }

        var s = music.Render().Samples;
        Assert.All(s, x => Assert.InRange(x, -0.9f, 0.9f));

        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
    }

    // A note heard again and again is synthesized once: the loop must be exactly the one that renders every
    // note anew, which a track per note gives (the parts summed in order, as one track sums its notes).
    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Sine)]
    public void Repeated_notes_sound_exactly_as_each_note_rendered_apart(Waveform wave)
    {
        var design = Lead with { Wave = wave };
        (float Beat, int Key)[] notes = [(0, 60), (1, 64), (2, 60), (3.5f, 60), (3.9f, 64)]; // the last wraps round
        var together = new MusicSequencer("song", 120, 1);
        var one = together.Track("lead", design);
        var apart = new MusicSequencer("song", 120, 1);
        var i = 0;
        foreach (var (beat, key) in notes)
        {
            one.Add(beat, 0.5f, key);
            apart.Track($"note {i++}", design).Add(beat, 0.5f, key);
        }

        Assert.Equal(apart.Render().Samples, together.Render().Samples);
    }

    // Noise draws from each note's own seed, so the same noisy note twice is two different sounds.
    [Theory]
    [InlineData(Waveform.Square, 0f, true)]
    [InlineData(Waveform.Noise, 0f, false)]
    [InlineData(Waveform.Sine, 0.3f, false)]
    public void Only_notes_without_noise_repeat_the_very_same_samples(Waveform wave, float noise, bool same)
    {
        var music = new MusicSequencer("song", 120, 1);
        music.Track("t", Lead with { Wave = wave, NoiseMix = noise }).Add(0, 0.5f, 60).Add(2, 0.5f, 60);
        var s = music.Render().Samples;
        var beat = s.Length / 4;
        Assert.Equal(same, s.AsSpan(0, beat).SequenceEqual(s.AsSpan(2 * beat, beat)));
    }

    [Fact]
    public void Impossible_timings_are_refused_with_a_clear_reason()
    {
        var e = Assert.Throws<ArgumentException>(() => new MusicSequencer("broken", 0, 8));
        Assert.Contains("broken", e.Message);
    }
}
