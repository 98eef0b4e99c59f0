/*
 * Builds the boss's three clips, each from designs that Synthesizer.Render turns into parts and
 * Synthesizer.Layer mixes by start time and gain. BossMakers hands them out as delegates, so
 * nothing is rendered until one is called, and SoundLevel.Shot then brings each mix to its
 * loudness. The methods keep no state between calls, and every noise part carries its own fixed
 * seed.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The boss's sounds: a hollow bony clonk when a heart lands, a crumbling roar at its end, the cannon's boom.
internal static partial class SoundEffects
{
    // Each played at 0.5 from the boss or its cannon: set, like every effect, to sit by the music.
    public static IEnumerable<Func<AudioClip>> BossMakers() =>
    [
        () => SoundLevel.Shot(BossHurt(), -21),
        () => SoundLevel.Shot(BossDeath(), -21),
        () => SoundLevel.Shot(CannonFire(), -21),
    ];

    /// <summary>
    /// With no hold and a zero sustain, both layers are only a strike and its decay, about 0.12 s
    /// in all.
    /// </summary>
    private static AudioClip BossHurt()
    {
        var clonk = new SoundDesign
        {
            Wave = Waveform.Triangle,
            Attack = 0.001f,
            Decay = 0.09f,
            Sustain = 0,
            Hold = 0,
            Release = 0.03f,
            StartFrequency = 420,
            EndFrequency = 180,
            SlideEase = 2,
            Volume = 0.7f,
        };
        var rattle = new SoundDesign
        {
            Wave = Waveform.Noise,
            Attack = 0.001f,
            Decay = 0.06f,
            Sustain = 0,
            Hold = 0,
            Release = 0.02f,
            StartFrequency = 3000,
            EndFrequency = 1200,
            LowPass = 4000,
            Volume = 0.35f,
            Seed = 41,
        };
        // The rattle enters 10 ms behind the clonk and ends near 0.09 s, inside the clonk's 0.121
        // s, so the pitched tail finishes alone.
        return Synthesizer.Layer("boss hurt", [(Synthesizer.Render(clonk), 0f, 1f), (Synthesizer.Render(rattle), 0.01f, 1f)]);
    }

    // A falling square growl over a long crumble: the skull comes apart.
    private static AudioClip BossDeath()
    {
        var growl = Synthesizer.Render(new SoundDesign
        {
            Wave = Waveform.Square,
            Duty = 0.3f,
            Attack = 0.005f,
            Decay = 0.1f,
            Sustain = 0.6f,
            Hold = 0.25f,
            Release = 0.12f,
            StartFrequency = 220,
            EndFrequency = 55,
            SlideEase = 1.4f,
            VibratoDepth = 0.04f,
            VibratoRate = 11,
            LowPass = 2500,
            Volume = 0.5f,
        });
        var parts = new List<(AudioClip, float, float)> { (growl, 0f, 1f) };
        // Each burst starts lower and duller: from 2400 Hz under a 3000 Hz low-pass at i = 0 to
        // 1200 under 1800 at i = 3. A sixth burst would start at 400 Hz, below its 600 Hz end, and
        // rise instead of fall.
        for (var i = 0; i < 4; i++)
        {
            var crumble = Synthesizer.Render(new SoundDesign
            {
                Wave = Waveform.Noise,
                Attack = 0.001f,
                Decay = 0.08f,
                Sustain = 0,
                Hold = 0,
                Release = 0.02f,
                StartFrequency = 2400 - (i * 400),
                EndFrequency = 600,
                LowPass = 3000 - (i * 400),
                Volume = 0.6f,
                Seed = 50 + i,
            });
            // Bursts start at 0.08, 0.18, 0.28 and 0.38 s with gains 1, 0.85, 0.7 and 0.55. Each
            // lasts 0.101 s, so they run on without a gap, and the last ends at 0.481 s, just
            // after the growl's 0.475 s.
            parts.Add((crumble, 0.08f + (i * 0.1f), 1f - (i * 0.15f)));
        }

        return Synthesizer.Layer("boss death", parts);
    }

    private static AudioClip CannonFire()
    {
        var boom = new SoundDesign
        {
            Wave = Waveform.Sine,
            Attack = 0.002f,
            Decay = 0.16f,
            Sustain = 0,
            Hold = 0,
            Release = 0.04f,
            StartFrequency = 150,
            EndFrequency = 40,
            SlideEase = 2.5f,
            Volume = 0.9f,
        };
        var puff = new SoundDesign
        {
            Wave = Waveform.Noise,
            Attack = 0.002f,
            Decay = 0.12f,
            Sustain = 0,
            Hold = 0,
            Release = 0.03f,
            StartFrequency = 1800,
            EndFrequency = 400,
            LowPass = 2200,
            Volume = 0.45f,
            Seed = 61,
        };
        // Both start together: the puff gives the attack some higher noise and is over by 0.152 s,
        // leaving the low boom to ring to 0.202 s.
        return Synthesizer.Layer("cannon fire", [(Synthesizer.Render(boom), 0f, 1f), (Synthesizer.Render(puff), 0f, 1f)]);
    }
}
