namespace HeartMeter.Platform.Audio;

/// <summary>The shape of a synthesized voice's wave.</summary>
public enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,

    /// <summary>Chiptune noise: a new random level every cycle, so the frequency sets its colour.</summary>
    Noise,
}

/// <summary>
/// A synthesized sound in a few numbers: one oscillator with an envelope, a pitch slide, vibrato, noise,
/// an optional vowel formant and a low-pass. <see cref="Synthesizer.Render(SoundDesign, int)"/> makes the clip.
/// </summary>
public sealed record SoundDesign
{
    public string Name { get; init; } = "sound";

    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Share of the square wave's cycle spent high (0.5 is a plain square).</summary>
    public float Duty { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; } = 0.05f;

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; init; } = 0.6f;

    /// <summary>Seconds held at the sustain level.</summary>
    public float Hold { get; init; } = 0.05f;

    public float Release { get; init; } = 0.08f;

    public float StartFrequency { get; init; } = 440f;

    /// <summary>The frequency at the end of the sound; the slide runs over the whole length.</summary>
    public float EndFrequency { get; init; } = 440f;

    /// <summary>1 slides evenly (in pitch); above 1 the slide starts fast and slows down.</summary>
    public float SlideEase { get; init; } = 1f;

    /// <summary>Vibrato depth as a share of the frequency (0.02 is about a third of a semitone).</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 6f;

    /// <summary>White noise mixed into the tone, 0..1.</summary>
    public float NoiseMix { get; init; }

    /// <summary>A vowel-like resonance at this frequency; 0 leaves it out.</summary>
    public float Formant { get; init; }

    /// <summary>Cutoff of a gentle two-pole low-pass; keeps chiptune edges soft.</summary>
    public float LowPass { get; init; } = 8000f;

    public float Volume { get; init; } = 0.5f;

    /// <summary>Semitone offsets stepped through over the sound, one every <see cref="ArpeggioStep"/> seconds.</summary>
    public float[] Arpeggio { get; init; } = [];

    public float ArpeggioStep { get; init; } = 0.08f;

    public int Seed { get; init; } = 1;

    public float Length => Attack + Decay + Hold + Release;
}
