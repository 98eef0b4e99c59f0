using HeartMeter.Platform.Audio;

namespace HeartMeter;

internal static partial class MusicTracks
{
    // Written for the pitch the heart level plays it at, 1.5 rising to 2.5 as the hearts are caught: at its
    // own 106⅔ bpm that is 160 bpm at the start, frantic by the end. So it is set low, an octave and more
    // under the other tracks, and its drums are dull, that at the top it climbs into a bright register
    // rather than a shrill one. A minor with a bright E major turn: arpeggios over four-on-the-floor.
    public const float HeartChaseBpm = 160f / 1.5f;

    private static AudioClip HeartChase()
    {
        var music = new MusicSequencer(HeartChaseName, HeartChaseBpm, 16);
        Chord[] chords = [new(45, true), new(41, false), new(43, false), new(40, false), new(45, true), new(41, false), new(38, true), new(40, false)];
        var arp = music.Track("arp", Instruments.Arp with { LowPass = 1400 });
        var lead = music.Track("lead", Instruments.LeadSquare with { LowPass = 1400 }, 0.9f);
        var bass = music.Track("bass", Instruments.BassSquare);
        int[] shape = [0, 1, 2, 3, 4, 3, 2, 1];
        for (var bar = 0; bar < 16; bar++)
        {
            var c = chords[bar % 8];
            for (var i = 0; i < 16; i++)
            {
                arp.Add((bar * 4) + (i * 0.25f), 0.22f, c.Tone(shape[i % 8]) + 12, i % 4 == 0 ? 1f : 0.75f);
            }

            for (var i = 0; i < 8; i++)
            {
                bass.Add((bar * 4) + (i * 0.5f), 0.45f, c.Root - 12);
            }

            // A short urgent call each bar, answered higher on every second bar; the second half an octave up.
            var up = bar < 8 ? 12 : 24;
            var top = bar % 2 == 0 ? c.Tone(4) : c.Tone(5);
            Melody(lead, bar, (0, 0.75f, top + up), (0.75f, 0.75f, c.Tone(3) + up), (1.5f, 1.5f, top + up), (3, 0.5f, c.Tone(2) + up));
        }

        var kick = music.Track("kick", Instruments.Kick);
        var snare = music.Track("snare", Instruments.Snare with { LowPass = 2000 });
        var hat = music.Track("hat", Instruments.Hat with { StartFrequency = 5000, LowPass = 3000 });
        for (var beat = 0; beat < music.TotalBeats; beat++)
        {
            kick.Hit(beat);
            if (beat % 2 == 1)
            {
                snare.Hit(beat);
            }

            hat.Hit(beat + 0.5f);
        }

        return music.Render();
    }

    // Slow, 60 bpm, D minor: a low drone that never stops, slow pads and a few far-off bells.
    private static AudioClip DeathRealm()
    {
        var music = new MusicSequencer(DeathRealmName, 60, 8);
        var drone = music.Track("drone", Instruments.Drone);
        drone.Add(0, music.TotalBeats, 38);
        music.Track("drone fifth", Instruments.Drone, 0.6f).Add(0, music.TotalBeats, 45);

        Chord[] chords = [new(62, true), new(58, false), new(55, true), new(57, false)];
        // One track per chord tone: the long pads are the slowest part to render, and tracks render side by side.
        var padRoot = music.Track("pad root", Instruments.Pad);
        var padThird = music.Track("pad third", Instruments.Pad);
        var padFifth = music.Track("pad fifth", Instruments.Pad);
        for (var i = 0; i < 4; i++)
        {
            var c = chords[i];
            padRoot.Add(i * 8, 8, c.Root);
            padThird.Add(i * 8, 8, c.Third);
            padFifth.Add(i * 8, 8, c.Fifth);
        }

        var bell = music.Track("bell", Instruments.Bell);
        bell.Add(2, 1, 74).Add(3.5f, 1, 69).Add(10, 1, 77).Add(11, 2, 74)
            .Add(18, 1, 70).Add(19.5f, 1, 67).Add(26, 1, 73).Add(27, 2, 76);
        return music.Render();
    }

    // Driving minor, 140 bpm: pumping square bass, a saw lead and a kick on every beat.
    private static AudioClip Boss()
    {
        var music = new MusicSequencer(BossName, 140, 16);
        Chord[] chords = [new(57, true), new(53, false), new(55, false), new(57, true), new(57, true), new(53, false), new(55, false), new(52, false)];
        var lead = music.Track("lead", Instruments.LeadSaw);
        var bass = music.Track("bass", Instruments.BassSquare);
        var stab = music.Track("stab", Instruments.LeadSquare, 0.6f);
        for (var bar = 0; bar < 16; bar++)
        {
            var c = chords[bar % 8];
            for (var i = 0; i < 8; i++)
            {
                bass.Add((bar * 4) + (i * 0.5f), 0.4f, c.Root - 24 + (i == 3 || i == 7 ? 12 : 0));
            }

            stab.Add((bar * 4) + 1.5f, 0.3f, c.Third).Add((bar * 4) + 3.5f, 0.3f, c.Fifth);
            if (bar < 8)
            {
                Melody(lead, bar, (0, 1.5f, c.Tone(3)), (1.5f, 0.5f, c.Tone(4)), (2, 1, c.Tone(5)), (3, 1, c.Tone(4)));
            }
            else
            {
                Melody(lead, bar, (0, 0.5f, c.Tone(5)), (0.5f, 0.5f, c.Tone(4)), (1, 1, c.Tone(3)), (2, 2, c.Tone(bar % 2 == 0 ? 5 : 6)));
            }
        }

        Beat(music, kickEveryBeat: true, hatStep: 0.5f);
        return music.Render();
    }
}
