using HeartMeter.Platform.Audio;

namespace HeartMeter;

/// <summary>The game's one-shot sounds: short chiptune blips, each under 0.6 s except the jingle and applause.</summary>
internal static partial class SoundEffects
{
    public static IEnumerable<Func<AudioClip>> Makers() =>
    [
        Hop, Candy, Star, OrbTick, SkullHit, BlockBreak, Shout, Apple, HeartGun,
        () => Laugh(1, 620f, 900f, 4), () => Laugh(2, 760f, 1100f, 5), () => Laugh(3, 520f, 700f, 3),
        Jingle, Applause, Hurt, TypingBlip, ButtonClick, HeartPickup,
    ];

    // The game lowers the pitch and raises the volume for harder pushes, so the blip itself is mid-range.
    private static AudioClip Hop() => Synthesizer.Render(new SoundDesign
    {
        Name = "hop",
        Wave = Waveform.Square,
        Duty = 0.25f,
        Attack = 0.002f,
        Decay = 0.06f,
        Sustain = 0.35f,
        Hold = 0.03f,
        Release = 0.05f,
        StartFrequency = 330,
        EndFrequency = 780,
        SlideEase = 1.6f,
        LowPass = 6000,
        Volume = 0.45f,
    });

    private static AudioClip Candy()
    {
        var chime = new SoundDesign
        {
            Name = "candy",
            Wave = Waveform.Triangle,
            Attack = 0.002f,
            Decay = 0.22f,
            Sustain = 0.15f,
            Hold = 0.02f,
            Release = 0.08f,
            StartFrequency = 1318.5f,
            EndFrequency = 1318.5f,
            Arpeggio = [0, 7, 12, 19],
            ArpeggioStep = 0.045f,
            VibratoDepth = 0.006f,
            VibratoRate = 9,
            Volume = 0.55f,
        };
        var sparkle = chime with { Wave = Waveform.Sine, StartFrequency = 2637f, EndFrequency = 2637f, Volume = 0.2f };
        return Synthesizer.Layer("candy", [(Synthesizer.Render(chime), 0f, 1f), (Synthesizer.Render(sparkle), 0.02f, 1f)]);
    }

    private static AudioClip Star() => Synthesizer.Render(new SoundDesign
    {
        Name = "star",
        Wave = Waveform.Square,
        Duty = 0.5f,
        Attack = 0.003f,
        Decay = 0.05f,
        Sustain = 0.55f,
        Hold = 0.14f,
        Release = 0.09f,
        StartFrequency = 1046.5f,
        EndFrequency = 1046.5f,
        Arpeggio = [0, 7],
        ArpeggioStep = 0.085f,
        LowPass = 5500,
        Volume = 0.4f,
    });

    // Short and neutral: the meter sets its pitch from 0.5 to 2 as it fills.
    private static AudioClip OrbTick() => Synthesizer.Render(new SoundDesign
    {
        Name = "orb tick",
        Wave = Waveform.Triangle,
        Attack = 0.001f,
        Decay = 0.035f,
        Sustain = 0,
        Hold = 0,
        Release = 0.01f,
        StartFrequency = 1200,
        EndFrequency = 1100,
        Volume = 0.6f,
    });

    private static AudioClip SkullHit()
    {
        var thud = new SoundDesign
        {
            Wave = Waveform.Sine,
            Attack = 0.002f,
            Decay = 0.2f,
            Sustain = 0,
            Hold = 0,
            Release = 0.03f,
            StartFrequency = 190,
            EndFrequency = 48,
            SlideEase = 3,
            Volume = 0.9f,
        };
        var crunch = new SoundDesign
        {
            Wave = Waveform.Noise,
            Attack = 0.001f,
            Decay = 0.11f,
            Sustain = 0,
            Hold = 0,
            Release = 0.02f,
            StartFrequency = 4000,
            EndFrequency = 900,
            LowPass = 3500,
            Volume = 0.5f,
            Seed = 11,
        };
        return Synthesizer.Layer("skull hit", [(Synthesizer.Render(thud), 0f, 1f), (Synthesizer.Render(crunch), 0f, 1f)]);
    }

    // A few falling noise bursts, each duller than the one before.
    private static AudioClip BlockBreak()
    {
        var parts = new List<(AudioClip, float, float)>();
        float[] at = [0f, 0.045f, 0.1f, 0.17f, 0.25f];
        for (var i = 0; i < at.Length; i++)
        {
            var grit = Synthesizer.Render(new SoundDesign
            {
                Wave = Waveform.Noise,
                Attack = 0.001f,
                Decay = 0.07f,
                Sustain = 0,
                Hold = 0,
                Release = 0.02f,
                StartFrequency = 2600 - (i * 380),
                EndFrequency = 700 - (i * 80),
                LowPass = 3000 - (i * 300),
                Volume = 0.7f,
                Seed = 20 + i,
            });
            parts.Add((grit, at[i], 1f - (i * 0.15f)));
        }

        return Synthesizer.Layer("block break", parts);
    }

    private static AudioClip Shout() => Synthesizer.Render(new SoundDesign
    {
        Name = "shout",
        Wave = Waveform.Saw,
        Attack = 0.03f,
        Decay = 0.08f,
        Sustain = 0.8f,
        Hold = 0.25f,
        Release = 0.14f,
        StartFrequency = 180,
        EndFrequency = 520,
        SlideEase = 0.7f,
        VibratoDepth = 0.025f,
        VibratoRate = 7,
        Formant = 850,
        LowPass = 3500,
        Volume = 0.55f,
    });

    // Fast at first, then slowing, like time itself in the apple's slow motion.
    private static AudioClip Apple() => Synthesizer.Render(new SoundDesign
    {
        Name = "apple",
        Wave = Waveform.Triangle,
        Attack = 0.01f,
        Decay = 0.05f,
        Sustain = 0.8f,
        Hold = 0.34f,
        Release = 0.12f,
        StartFrequency = 1400,
        EndFrequency = 140,
        SlideEase = 3.5f,
        VibratoDepth = 0.01f,
        VibratoRate = 5,
        Volume = 0.6f,
    });

    private static AudioClip HeartGun() => Synthesizer.Render(new SoundDesign
    {
        Name = "heart gun",
        Wave = Waveform.Square,
        Duty = 0.3f,
        Attack = 0.001f,
        Decay = 0.07f,
        Sustain = 0.25f,
        Hold = 0.02f,
        Release = 0.05f,
        StartFrequency = 1500,
        EndFrequency = 320,
        SlideEase = 2.2f,
        LowPass = 4500,
        Volume = 0.4f,
    });
}
