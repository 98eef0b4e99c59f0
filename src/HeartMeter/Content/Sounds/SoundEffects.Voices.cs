/*
 * Renders the laughs, the reward jingle, the applause, the hurt cue, the typing blips and the
 * button click. Makers calls these methods from its delegates and passes each result to
 * SoundLevel.Shot, so the volumes here set the balance inside a clip, not its final loudness. The
 * longer sounds collect parts as clip, start time and gain for Synthesizer.Layer; the short ones
 * are a single render that carries its own name. Noise and random choices use fixed seeds, so the
 * same recipe is made each time.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The voice-like sounds, the cheers and the interface blips.
internal static partial class SoundEffects
{
    // Giggles: quick "ha" blips through a vowel resonance, each a little lower than the last.
    private static AudioClip Laugh(int n, float pitch, float vowel, int blips)
    {
        var parts = new List<(AudioClip, float, float)>();
        for (var i = 0; i < blips; i++)
        {
            // Each blip is 1.5 semitones below the one before: from 620 Hz, the second is about
            // 569 Hz and the fourth about 478 Hz. The design then glides from 6% above this pitch
            // to 6% below it.
            var f = pitch * MathF.Pow(2f, -i * 1.5f / 12f);
            var blip = Synthesizer.Render(new SoundDesign
            {
                Wave = Waveform.Square,
                Duty = 0.4f,
                Attack = 0.006f,
                Decay = 0.035f,
                Sustain = 0.55f,
                Hold = 0.025f,
                Release = 0.035f,
                StartFrequency = f * 1.06f,
                EndFrequency = f * 0.94f,
                VibratoDepth = 0.02f,
                VibratoRate = 14,
                Formant = vowel,
                NoiseMix = 0.06f,
                LowPass = 5000,
                Volume = 0.6f,
                Seed = (n * 10) + i,
            });
            // A blip lasts 0.101 s and the next starts after 0.115 s, which leaves a 14 ms gap
            // that keeps the "ha"s apart. The gain drops by 0.1 a blip and would reach zero at the
            // eleventh.
            parts.Add((blip, i * 0.115f, 1f - (i * 0.1f)));
        }

        // The sound cache stores clips by name, so n must differ between laughs or one would
        // replace another on loading. It also separates their noise seeds, for up to ten blips
        // each.
        return Synthesizer.Layer($"laugh {n}", parts);
    }

    // Five rising notes, the last one held with a little vibrato, over a soft triangle an octave down.
    private static AudioClip Jingle()
    {
        int[] keys = [67, 72, 76, 79, 84];
        var parts = new List<(AudioClip, float, float)>();
        for (var i = 0; i < keys.Length; i++)
        {
            // The last note lasts about 0.8 s against 0.164 s for the others.
            var last = i == keys.Length - 1;
            var hz = MusicSequencer.KeyToHz(keys[i]);
            var note = new SoundDesign
            {
                Wave = Waveform.Square,
                Duty = 0.5f,
                Attack = 0.004f,
                Decay = 0.05f,
                Sustain = 0.6f,
                Hold = last ? 0.45f : 0.06f,
                Release = last ? 0.3f : 0.05f,
                StartFrequency = hz,
                EndFrequency = hz,
                VibratoDepth = last ? 0.012f : 0,
                VibratoRate = 6,
                LowPass = 5000,
                Volume = 0.45f,
            };
            // Notes start 0.11 s apart, sooner than the 0.164 s each lasts, so neighbours overlap
            // by about 54 ms. The last starts at 0.44 s and ends near 1.24 s.
            var at = i * 0.11f;
            parts.Add((Synthesizer.Render(note), at, 1f));
            // The copy keeps the note's envelope and vibrato, so both layers swell and fade as
            // one; half the frequency is the octave down.
            parts.Add((Synthesizer.Render(note with { Wave = Waveform.Triangle, StartFrequency = hz / 2, EndFrequency = hz / 2 }), at, 0.7f));
        }

        return Synthesizer.Layer("reward jingle", parts);
    }

    // Many short filtered claps at seeded random moments, swelling in and thinning out.
    private static AudioClip Applause()
    {
#pragma warning disable RS0030 // Sounds are made once per process and shared: a fixed seed of their own makes them the same every time.
        // Draws are taken in a fixed order for each clap: moment, start frequency, low-pass, gain.
        // Adding, removing or reordering one changes every clap after it.
        var random = new Random(7);
#pragma warning restore RS0030
        var parts = new List<(AudioClip, float, float)>();
        const float length = 2.2f;
        for (var i = 0; i < 70; i++)
        {
            // Stopping 0.1 s short of the length leaves room for the last clap, which takes 0.048
            // s.
            var at = (float)random.NextDouble() * (length - 0.1f);
            // Rises over the first 0.25 s, stays at 1 until 1.3 s, then falls: a clap at 0.125 s
            // or at 1.75 s gets half gain.
            var swell = MathF.Min(1f, at / 0.25f) * MathF.Min(1f, (length - at) / 0.9f);
            var clap = Synthesizer.Render(new SoundDesign
            {
                Wave = Waveform.Noise,
                Attack = 0.001f,
                Decay = 0.035f,
                Sustain = 0,
                Hold = 0,
                Release = 0.012f,
                StartFrequency = 5000 + (random.Next(0, 3000)),
                EndFrequency = 3500,
                LowPass = 3200 + random.Next(0, 1500),
                Volume = 0.5f,
                Seed = 100 + i,
            });
            // A random strength from 0.4 to just under 1, scaled by the swell, so the claps don't
            // sound like one repeated.
            parts.Add((clap, at, (0.4f + (0.6f * (float)random.NextDouble())) * swell));
        }

        return Synthesizer.Layer("applause", parts);
    }

    /// <summary>
    /// A yelp of about 0.24 s that falls some one and a half octaves, roughened by a fast 28 Hz
    /// vibrato and a little noise.
    /// </summary>
    private static AudioClip Hurt() => Synthesizer.Render(new SoundDesign
    {
        Name = "hurt",
        Wave = Waveform.Square,
        Duty = 0.45f,
        Attack = 0.003f,
        Decay = 0.06f,
        Sustain = 0.6f,
        Hold = 0.1f,
        Release = 0.08f,
        StartFrequency = 560,
        EndFrequency = 190,
        VibratoDepth = 0.07f,
        VibratoRate = 28,
        NoiseMix = 0.12f,
        LowPass = 4000,
        Volume = 0.45f,
        Seed = 5,
    });

    // Held briefly rather than a bare ping so it carries, and still over before the next letter.
    private static AudioClip TypingBlip() => Synthesizer.Render(new SoundDesign
    {
        Name = "typing blip",
        Wave = Waveform.Square,
        Duty = 0.35f,
        Attack = 0.001f,
        Decay = 0.012f,
        Sustain = 0.6f,
        Hold = 0.012f,
        Release = 0.012f,
        StartFrequency = 880,
        EndFrequency = 840,
        LowPass = 5000,
        Volume = 0.3f,
    });

    // A bare tick, done in 13 ms, before the next frame's letter starts the next one.
    private static AudioClip TypingBlipFast() => Synthesizer.Render(new SoundDesign
    {
        Name = "typing blip, fast",
        Wave = Waveform.Square,
        Duty = 0.35f,
        Attack = 0.001f,
        Decay = 0.004f,
        Sustain = 0.5f,
        Hold = 0.003f,
        Release = 0.005f,
        StartFrequency = 880,
        EndFrequency = 860,
        LowPass = 4000,
        Volume = 0.3f,
    });

    /// <summary>
    /// About 41 ms long with no held part, so the quick fall in pitch is heard as a click rather
    /// than a note.
    /// </summary>
    private static AudioClip ButtonClick() => Synthesizer.Render(new SoundDesign
    {
        Name = "button click",
        Wave = Waveform.Triangle,
        Attack = 0.001f,
        Decay = 0.03f,
        Sustain = 0,
        Hold = 0,
        Release = 0.01f,
        StartFrequency = 1600,
        EndFrequency = 900,
        NoiseMix = 0.1f,
        LowPass = 6000,
        Volume = 0.5f,
        Seed = 3,
    });
}
