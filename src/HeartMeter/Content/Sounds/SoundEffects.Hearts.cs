using HeartMeter.Platform.Audio;

namespace HeartMeter;

internal static partial class SoundEffects
{
    // The pickup is played at 0.55 to 0.75 and pitch 2: set to sit by the chase music all the way up.
    public static IEnumerable<Func<AudioClip>> HeartMakers() =>
    [
        () => SoundLevel.Shot(HeartPickup(), -23.6, pitch: 2),
    ];

    // A soft two-note "pop" set low: the heart level plays it an octave up, so it lands bright but gentle.
    private static AudioClip HeartPickup() => Synthesizer.Render(new SoundDesign
    {
        Name = "heart pickup",
        Wave = Waveform.Triangle,
        Attack = 0.002f,
        Decay = 0.09f,
        Sustain = 0.2f,
        Hold = 0.02f,
        Release = 0.06f,
        StartFrequency = 523.25f,
        EndFrequency = 523.25f,
        Arpeggio = [0, 7],
        ArpeggioStep = 0.04f,
        LowPass = 3500,
        Volume = 0.45f,
    });
}
