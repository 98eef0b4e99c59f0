using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The game's one-shot sounds: short chiptune blips, each under 0.6 s except the jingle and applause.
internal static partial class SoundEffects
{
    // Each clip's loudness (LUFS, its loudest 400 ms) is set for the volume and pitch it is played at, so
    // that as heard it sits near the music (about -26.5 LUFS as played): the louder the call site, the
    // quieter the clip. The hurt cue sits a little above the music, the laughs a little under it.
    public static IEnumerable<Func<AudioClip>> Makers() =>
    [
        () => SoundLevel.Shot(Hop(), -12.6, pitch: 0.91f), // 0.19 at pitch 0.91 for a usual tap, 0.1 to 0.38 from her spot to the far corner
        () => SoundLevel.Shot(Candy(), -13, pitch: 2), // 0.2 at pitch 2
        () => SoundLevel.Shot(Star(), -18.5), // 0.4
        () => SoundLevel.Shot(OrbTick(), -20.5), // 0.5, pitch 0.5 to 2 as the meter fills
        () => SoundLevel.Shot(SkullHit(), -21), // 0.5
        () => SoundLevel.Shot(BlockBreak(), -21), // 0.5
        () => SoundLevel.Shot(Shout(), -25), // 0.8
        () => SoundLevel.Shot(Apple(), -24.5), // 0.75
        () => SoundLevel.Shot(HeartGun(), -24.5), // 0.7 to 0.8
        () => SoundLevel.Shot(Laugh(1, 620f, 900f, 4), -28.5), // 0.5 to 1, pitch 0.5 to 1.5
        () => SoundLevel.Shot(Laugh(2, 760f, 1100f, 5), -28.5),
        () => SoundLevel.Shot(Laugh(3, 520f, 700f, 3), -29.6), // the lowest, so the loudest slowed down: set under the others
        () => SoundLevel.Shot(Jingle(), -25.5), // 0.9
        () => SoundLevel.Shot(Applause(), -16.5), // 0.3
        () => SoundLevel.Shot(Hurt(), -14.5), // 0.3, a little over the music
        () => SoundLevel.Shot(TypingBlip(), -26.7), // 0.4, one blip a letter, 10 to 24 a second: heard as a stream
        () => SoundLevel.Shot(TypingBlipFast(), -33.5), // 0.4, a letter every frame
        () => SoundLevel.Shot(ButtonClick(), -21.5), // 0.5
        .. RewardVoices.Makers(),
        () => SoundLevel.Loop(DrainCrackle(), -30.5), // a texture over the rumble, not an event
        () => SoundLevel.Loop(DrainRumble(), -29), // a little over the music, which the giant skull ducks
    ];

    // The game lowers the pitch and raises the volume for harder pushes. A bright triangle held through the
    // jump: lowered, it slides down the ear's most sensitive octave and spreads over the same moment instead
    // of growing longer, so a hard push is louder by less than its volume alone would make it.
    private static AudioClip Hop() => Synthesizer.Render(new SoundDesign
    {
        Name = "hop",
        Wave = Waveform.Triangle,
        Attack = 0.002f,
        Decay = 0.05f,
        Sustain = 0.8f,
        Hold = 0.33f,
        Release = 0.15f,
        StartFrequency = 1100,
        EndFrequency = 2600,
        SlideEase = 1.6f,
        LowPass = 7000,
        Volume = 0.45f,
    });

    // Written an octave under its sound: the game plays it at pitch 2, which keeps the top under 8 kHz.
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
            StartFrequency = 659.25f,
            EndFrequency = 659.25f,
            Arpeggio = [0, 7, 12, 19],
            ArpeggioStep = 0.045f,
            VibratoDepth = 0.006f,
            VibratoRate = 9,
            Volume = 0.55f,
        };
        var sparkle = chime with { Wave = Waveform.Sine, StartFrequency = 1318.5f, EndFrequency = 1318.5f, Volume = 0.2f };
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

        // The knock: the thud alone is all below 150 Hz and vanishes on small speakers.
        var knock = new SoundDesign
        {
            Wave = Waveform.Square,
            Duty = 0.5f,
            Attack = 0.001f,
            Decay = 0.09f,
            Sustain = 0,
            Hold = 0,
            Release = 0.03f,
            StartFrequency = 760,
            EndFrequency = 310,
            SlideEase = 2.5f,
            NoiseMix = 0.25f,
            LowPass = 1800,
            Volume = 0.55f,
            Seed = 12,
        };
        return Synthesizer.Layer("skull hit", [(Synthesizer.Render(thud), 0f, 0.8f), (Synthesizer.Render(knock), 0f, 1f), (Synthesizer.Render(crunch), 0f, 0.8f)]);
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
