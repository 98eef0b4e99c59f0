/*
 * Holds the synth settings that the music loops hand to their sequencer tracks. The pitched
 * patches leave out start and end frequencies, as each note brings its own key, while the drums
 * carry theirs because they are struck without one. A loop that needs another colour takes a copy
 * using `with`, so these shared values stay as they are, but an edit here is heard in each loop
 * that uses the patch.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The patches the music is played on.
internal static class Instruments
{
    /// <summary>
    /// Serves the arena's tune, the chase's lead with a lower cut-off, and the boss's off-beat
    /// stabs at 0.6, so a change must suit all three.
    /// </summary>
    public static readonly SoundDesign LeadSquare = new()
    {
        Wave = Waveform.Square,
        Duty = 0.25f,
        Attack = 0.005f,
        Decay = 0.08f,
        Sustain = 0.5f,
        Release = 0.08f,
        VibratoDepth = 0.004f,
        VibratoRate = 5.5f,
        LowPass = 5000,
        Volume = 0.26f,
    };

    public static readonly SoundDesign LeadTriangle = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.02f,
        Decay = 0.12f,
        Sustain = 0.6f,
        Release = 0.25f,
        VibratoDepth = 0.006f,
        VibratoRate = 5,
        Volume = 0.4f,
    };

    public static readonly SoundDesign LeadSaw = new()
    {
        Wave = Waveform.Saw,
        Attack = 0.004f,
        Decay = 0.1f,
        Sustain = 0.55f,
        Release = 0.07f,
        VibratoDepth = 0.005f,
        VibratoRate = 6,
        LowPass = 2800,
        Volume = 0.24f,
    };

    /// <summary>
    /// Attack and decay take 0.042 s together, which fits the chase's shortest notes: 0.22 of a
    /// beat at 106⅔ bpm is about 0.124 s.
    /// </summary>
    public static readonly SoundDesign Arp = new()
    {
        Wave = Waveform.Square,
        Duty = 0.125f,
        Attack = 0.002f,
        Decay = 0.04f,
        Sustain = 0.35f,
        Release = 0.03f,
        LowPass = 4500,
        Volume = 0.2f,
    };

    public static readonly SoundDesign Bass = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.004f,
        Decay = 0.08f,
        Sustain = 0.75f,
        Release = 0.05f,
        LowPass = 2000,
        Volume = 0.55f,
    };

    public static readonly SoundDesign BassSquare = new()
    {
        Wave = Waveform.Square,
        Duty = 0.5f,
        Attack = 0.003f,
        Decay = 0.06f,
        Sustain = 0.6f,
        Release = 0.04f,
        LowPass = 1100,
        Volume = 0.32f,
    };

    /// <summary>
    /// The slow attack suits only long notes: the death realm holds each chord 8 beats, 8 s at 60
    /// bpm.
    /// </summary>
    public static readonly SoundDesign Pad = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.8f,
        Decay = 0,
        Sustain = 1,
        Release = 1.4f,
        VibratoDepth = 0.008f,
        VibratoRate = 3.5f,
        Volume = 0.18f,
    };

    public static readonly SoundDesign Drone = new()
    {
        Wave = Waveform.Triangle,
        Attack = 1.5f,
        Decay = 0,
        Sustain = 1,
        Release = 2f,
        VibratoDepth = 0.003f,
        VibratoRate = 0.4f,
        LowPass = 900,
        Volume = 0.3f,
    };

    /// <summary>
    /// With no sustain a note fades out within about 0.9 s, so at 60 bpm one written for two beats
    /// rings no longer than one beat's.
    /// </summary>
    public static readonly SoundDesign Bell = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.002f,
        Decay = 0.9f,
        Sustain = 0,
        Hold = 0,
        Release = 0.4f,
        VibratoDepth = 0.004f,
        VibratoRate = 4,
        Volume = 0.22f,
    };

    /// <summary>
    /// The fall from 150 to 45 makes the thump; the whole envelope lasts 0.162 s, well inside a
    /// beat at 140 bpm (0.43 s).
    /// </summary>
    public static readonly SoundDesign Kick = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.002f,
        Decay = 0.14f,
        Sustain = 0,
        Hold = 0,
        Release = 0.02f,
        StartFrequency = 150,
        EndFrequency = 45,
        SlideEase = 3,
        Volume = 0.75f,
    };

    public static readonly SoundDesign Snare = new()
    {
        Wave = Waveform.Noise,
        Attack = 0.001f,
        Decay = 0.1f,
        Sustain = 0,
        Hold = 0,
        Release = 0.02f,
        StartFrequency = 6000,
        EndFrequency = 3000,
        LowPass = 5000,
        Volume = 0.42f,
        Seed = 41,
    };

    /// <summary>
    /// Equal start and end frequencies keep the noise from sliding; a copy that changes just one of
    /// them gets a slide.
    /// </summary>
    public static readonly SoundDesign Hat = new()
    {
        Wave = Waveform.Noise,
        Attack = 0.001f,
        Decay = 0.025f,
        Sustain = 0,
        Hold = 0,
        Release = 0.01f,
        StartFrequency = 12000,
        EndFrequency = 12000,
        LowPass = 7500,
        Volume = 0.17f,
        Seed = 43,
    };
}
