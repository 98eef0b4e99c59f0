using HeartMeter.Platform.Audio;

namespace HeartMeter;

// The five music loops. Keys are MIDI numbers (60 = middle C); chords are one a bar.
internal static partial class MusicTracks
{
    // Every loop at one loudness, so a scene change never jumps in level; played at 0.6 through the music
    // bus at 0.8 that is about -26.5 LUFS, the level every effect is set against.
    public const double Level = -20;

    // The menu's loop is heard on the first screen; the other four are made while the game starts.
    public static IEnumerable<Func<AudioClip>> Makers() => [.. FirstMakers(), .. LaterMakers().Select(m => m.Make)];

    public static IEnumerable<Func<AudioClip>> FirstMakers() => [() => SoundLevel.Loop(Menu(), Level)];

    // The chase is set as heard where it starts, at pitch 1.5, a little under the rest: raised to the top
    // it grows louder by about a decibel, and the heroine's sounds go on over all of it.
    public static IEnumerable<(string Name, Func<AudioClip> Make)> LaterMakers() =>
    [
        (DeathRealmName, () => SoundLevel.Loop(DeathRealm(), Level)),
        (BossName, () => SoundLevel.Loop(Boss(), Level)),
        (ArenaName, () => SoundLevel.Loop(Arena(), Level)),
        (HeartChaseName, () => SoundLevel.Loop(HeartChase(), Level - 0.9, pitch: 1.5f)),
    ];

    public const string DeathRealmName = "death realm music";

    public const string BossName = "boss music";

    public const string ArenaName = "arena music";

    public const string HeartChaseName = "heart chase music";

    private readonly record struct Chord(int Root, bool Minor)
    {
        public int Third => Root + (Minor ? 3 : 4);

        public int Fifth => Root + 7;

        public int Tone(int step)
        {
            // Chord tones upwards: root, third, fifth, root an octave up …
            var octave = Math.DivRem(step, 3, out var i);
            if (i < 0)
            {
                i += 3;
                octave--;
            }

            return (i switch { 0 => Root, 1 => Third, _ => Fifth }) + (12 * octave);
        }
    }

    private static void Melody(MusicTrack track, int bar, params (float Beat, float Beats, int Key)[] notes)
    {
        foreach (var (beat, beats, key) in notes)
        {
            track.Add((bar * 4) + beat, beats, key);
        }
    }

    private static void Beat(MusicSequencer music, bool kickEveryBeat, float hatStep)
    {
        var kick = music.Track("kick", Instruments.Kick);
        var snare = music.Track("snare", Instruments.Snare);
        var hat = music.Track("hat", Instruments.Hat);
        for (var beat = 0; beat < music.TotalBeats; beat++)
        {
            if (kickEveryBeat || beat % 2 == 0)
            {
                kick.Hit(beat);
            }

            if (beat % 2 == 1)
            {
                snare.Hit(beat);
            }
        }

        for (var t = 0f; t < music.TotalBeats; t += hatStep)
        {
            hat.Hit(t, t % 1f == 0 ? 0.6f : 1f);
        }
    }

    // Calm, 90 bpm: a triangle tune over soft broken chords in C major.
    private static AudioClip Menu()
    {
        var music = new MusicSequencer("menu music", 90, 8);
        Chord[] chords = [new(60, false), new(57, true), new(53, false), new(55, false)];
        var lead = music.Track("lead", Instruments.LeadTriangle);
        var arp = music.Track("arp", Instruments.Arp, 0.9f);
        var bass = music.Track("bass", Instruments.Bass, 0.6f); // under the tune, not over it
        var hat = music.Track("hat", Instruments.Hat, 0.8f);
        int[] broken = [0, 1, 2, 3, 2, 1, 2, 1];
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            bass.Add(bar * 4, 2, c.Root - 24).Add((bar * 4) + 2, 2, c.Root - 12);
            for (var i = 0; i < 8; i++)
            {
                arp.Add((bar * 4) + (i * 0.5f), 0.45f, c.Tone(broken[i]), i % 2 == 0 ? 1f : 0.7f);
                if (i % 2 == 1)
                {
                    hat.Hit((bar * 4) + (i * 0.5f));
                }
            }
        }

        Melody(lead, 0, (0, 1, 76), (1, 1, 79), (2, 1.5f, 76), (3.5f, 0.5f, 74));
        Melody(lead, 1, (0, 1.5f, 72), (1.5f, 0.5f, 76), (2, 2, 69));
        Melody(lead, 2, (0, 1, 69), (1, 1, 72), (2, 1.5f, 77), (3.5f, 0.5f, 76));
        Melody(lead, 3, (0, 2, 74), (2, 1, 71), (3, 1, 67));
        Melody(lead, 4, (0, 1, 76), (1, 1, 79), (2, 1.5f, 76), (3.5f, 0.5f, 74));
        Melody(lead, 5, (0, 1, 72), (1, 1, 76), (2, 2, 81));
        Melody(lead, 6, (0, 1, 81), (1, 1, 79), (2, 1, 77), (3, 1, 76));
        Melody(lead, 7, (0, 1, 74), (1, 1, 71), (2, 2, 74));
        return music.Render();
    }

    // Cheerful, 120 bpm: a bouncy square tune, octave-jumping bass and a plain backbeat.
    private static AudioClip Arena()
    {
        var music = new MusicSequencer(ArenaName, 120, 8);
        Chord[] chords = [new(60, false), new(55, false), new(57, true), new(53, false)];
        var lead = music.Track("lead", Instruments.LeadSquare);
        var bass = music.Track("bass", Instruments.Bass);
        float[] rhythm = [0, 0.5f, 1, 1.5f, 2.5f, 3, 3.5f];
        int[] up = [2, 3, 4, 3, 2, 1, 3];
        int[] down = [4, 3, 2, 1, 2, 3, 0];
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            for (var i = 0; i < 8; i++)
            {
                bass.Add((bar * 4) + (i * 0.5f), 0.4f, c.Root - 24 + (i % 2 == 1 ? 12 : 0));
            }

            var steps = bar % 2 == 0 ? up : down;
            for (var i = 0; i < rhythm.Length; i++)
            {
                var last = i == rhythm.Length - 1;
                lead.Add((bar * 4) + rhythm[i], last ? 0.5f : 0.4f, c.Tone(steps[i]) + 12, i == 0 ? 1f : 0.85f);
            }
        }

        Beat(music, kickEveryBeat: false, hatStep: 0.5f);
        return music.Render();
    }
}
