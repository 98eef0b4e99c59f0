using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The giant skull's drain: a crackle of grains at random moments and strengths, looped, over a rumble that
// loops beside it, both for as long as the skull is there. A grain restarted at the frame rate instead
// would buzz at 60 Hz and its multiples.
internal static partial class SoundEffects
{
    public const float DrainCrackleSeconds = 0.014f;

    // As long as the rumble, so the two loops line up.
    private const float DrainLoopSeconds = 2f;

    private static AudioClip DrainCrackle()
    {
        var grain = new SoundDesign
        {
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
        };

        // A few grains of their own noise and pitch, scattered 6 to 40 ms apart; what runs past the end
        // is folded onto the start, so the loop has no seam.
        var grains = Enumerable.Range(0, 6)
            .Select(i => Synthesizer.Render(grain with { Seed = 61 + i, StartFrequency = 1900 + (i * 200), EndFrequency = 750 + (i * 60) }).Samples)
            .ToArray();
        var rate = AudioClip.DefaultSampleRate;
        var loop = new float[(int)(DrainLoopSeconds * rate)];
        var state = 61u;
        for (var at = 0; at < loop.Length; at += (int)((0.006 + (0.034 * Unit(ref state))) * rate))
        {
            var samples = grains[(int)(Unit(ref state) * grains.Length)];
            var gain = 0.4f + (0.6f * Unit(ref state));
            for (var i = 0; i < samples.Length; i++)
            {
                loop[(at + i) % loop.Length] += samples[i] * gain;
            }
        }

        return new AudioClip("drain crackle", loop);
    }

    // The recipe's own fixed sequence in [0, 1), so the clip is the same on every machine.
    private static float Unit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }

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
