using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The heroine's cheer on the reward screen, one for each reward: a sung "yay"-like phrase of a few voiced
// syllables, each through two vowel resonances, with a pitch contour of its own.
internal static class RewardVoices
{
    public const string Wings = "yay wings";
    public const string Stars = "yay stars";
    public const string Apple = "yay apple";
    public const string Shout = "yay shout";
    public const string Gun = "yay gun";

    // Played at 0.8 over the jingle, like it a little under the music's loudness as clips go.
    private const double Level = -25;

    // Vowels as two resonances (Hz): the first opens the mouth, the second places the tongue.
    private static readonly (float F1, float F2) Ee = (320, 2300);
    private static readonly (float F1, float F2) Ay = (520, 1850);
    private static readonly (float F1, float F2) Ah = (800, 1250);
    private static readonly (float F1, float F2) Oo = (380, 900);
    private static readonly (float F1, float F2) Mm = (280, 1000);

    public static IEnumerable<Func<AudioClip>> Makers() =>
    [
        // Wings: "yay-ee!", lifting off and up.
        () => Phrase(Wings, 1, (0, 0.17f, 470, 600, Ay), (0.16f, 0.3f, 620, 930, Ee)),

        // Stars: "ooh-yay-yay!", three steps up like twinkles.
        () => Phrase(Stars, 2, (0, 0.14f, 520, 540, Oo), (0.14f, 0.13f, 660, 680, Ay), (0.27f, 0.22f, 830, 800, Ee)),

        // Apple: "mm-yay", down into a hum and then a slow rise.
        () => Phrase(Apple, 3, (0, 0.2f, 600, 430, Mm), (0.19f, 0.3f, 450, 700, Ay)),

        // Shout: "wa-hoo!", a wide rise and fall.
        () => Phrase(Shout, 4, (0, 0.21f, 380, 780, Ah), (0.2f, 0.3f, 780, 400, Oo)),

        // Gun: "pi-pi-yay", two quick falling blips, then a settled fall.
        () => Phrase(Gun, 5, (0, 0.08f, 920, 650, Ee), (0.1f, 0.08f, 920, 650, Ee), (0.2f, 0.3f, 640, 500, Ay)),
    ];

    private static AudioClip Phrase(string name, int seed, params (float At, float Seconds, float FromHz, float ToHz, (float F1, float F2) Vowel)[] syllables)
    {
        var parts = new List<(AudioClip, float, float)>();
        for (var i = 0; i < syllables.Length; i++)
        {
            var (at, seconds, from, to, vowel) = syllables[i];
            var voice = new SoundDesign
            {
                Wave = Waveform.Saw,
                Attack = 0.015f,
                Decay = 0.04f,
                Sustain = 0.8f,
                Hold = Math.Max(0f, seconds - 0.015f - 0.04f - 0.06f),
                Release = 0.06f,
                StartFrequency = from,
                EndFrequency = to,
                SlideEase = 1.4f,
                VibratoDepth = 0.015f,
                VibratoRate = 6.5f,
                NoiseMix = 0.03f,
                LowPass = 4500,
                Volume = 0.5f,
                Seed = (seed * 10) + i,
            };

            // The same seed gives the same glottal source: the two renders are two resonances of one voice.
            parts.Add((Synthesizer.Render(voice with { Formant = vowel.F1 }), at, 1f));
            parts.Add((Synthesizer.Render(voice with { Formant = vowel.F2 }), at, 0.7f));
        }

        return SoundLevel.Shot(Synthesizer.Layer(name, parts), Level);
    }
}
