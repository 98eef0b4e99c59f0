using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The giant skull's drain: it plays its sound again every physics step, so that sound is a grain shorter
// than a step that starts and ends at zero (a restart never cuts it mid-swing), over a rumble that loops
// for as long as the skull is there.
internal static partial class SoundEffects
{
    public const float DrainCrackleSeconds = 0.014f;

    private static AudioClip DrainCrackle() => Synthesizer.Render(new SoundDesign
    {
        Name = "drain crackle",
        Wave = Waveform.Noise,
        Attack = 0.002f,
        Decay = 0.006f,
        Sustain = 0.3f,
        Hold = 0,
        Release = DrainCrackleSeconds - 0.008f,
        StartFrequency = 2400,
        EndFrequency = 900,
        LowPass = 1600,
        Volume = 0.5f,
        Seed = 61,
    });

    // Two seconds of low grinding: a wobbling bass, a growl in the 300-700 Hz band that small speakers
    // carry, and dull noise; the sequencer folds the tails over so the loop has no seam.
    private static AudioClip DrainRumble()
    {
        var loop = new MusicSequencer("drain rumble", 120, 1);
        var throb = new SoundDesign
        {
            Wave = Waveform.Triangle,
            Attack = 0.3f,
            Decay = 0,
            Sustain = 1,
            Release = 0.3f,
            StartFrequency = 55,
            EndFrequency = 55,
            VibratoDepth = 0.08f,
            VibratoRate = 3,
            LowPass = 400,
            Volume = 0.6f,
        };
        var growl = new SoundDesign
        {
            Wave = Waveform.Square,
            Duty = 0.4f,
            Attack = 0.3f,
            Decay = 0,
            Sustain = 1,
            Release = 0.3f,
            StartFrequency = 110,
            EndFrequency = 110,
            VibratoDepth = 0.05f,
            VibratoRate = 7,
            NoiseMix = 0.35f,
            LowPass = 700,
            Volume = 0.3f,
            Seed = 62,
        };
        var grit = new SoundDesign
        {
            Wave = Waveform.Noise,
            Attack = 0.3f,
            Decay = 0,
            Sustain = 1,
            Release = 0.3f,
            StartFrequency = 600,
            EndFrequency = 600,
            LowPass = 500,
            Volume = 0.25f,
            Seed = 63,
        };
        loop.Track("throb", throb).Add(0, 4, 33);
        loop.Track("growl", growl).Add(0, 4, 45);
        loop.Track("grit", grit).Add(0, 4, -1);
        return loop.Render();
    }
}
