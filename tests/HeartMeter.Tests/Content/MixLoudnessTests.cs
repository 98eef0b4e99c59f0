using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Graphics;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Content;

// Every sound measured as the game plays it (every cue at each volume and pitch it can be given, the music through its Music
// volume and bus) against the music of the scene it plays in.
public sealed class MixLoudnessTests(ITestOutputHelper output)
{
    public enum Role
    {
        // Within about 3 LU of the music either way.
        Event,

        // The "you got hit" signal: at or a little above the music.
        Alarm,

        // Background chatter: never above the music, at any volume or pitch it is given, nor lost far under it.
        Laugh,

        // Follows the push: a usual tap near the music, the tiniest and the hardest within 6 LU of it.
        Push,

        // The skull catching her in the heart level: an alarm, but one that ends the chase, at most 3 LU over.
        Catch,
    }

    // A sound as it is heard. PerSecond: a sound restarted so many times a second, on frames, is measured as
    // the train it makes, played as the device plays it; Loop: measured over its loop, like the music.
    public sealed record Heard(string What, Func<GameSounds, AudioClip> Clip, float Volume, float Pitch, Role Role = Role.Event, int PerSecond = 0, bool Loop = false)
    {
        public double Lufs(GameSounds sounds)
        {
            var clip = Clip(sounds);
            if (Loop)
            {
                return Played.LoopLufs(clip, Volume, Pitch);
            }

            if (PerSecond <= 0)
            {
                return Played.Lufs(clip, Volume, Pitch);
            }

            return Loudness.MaxMomentary(FrameLockTests.Restarted(clip, Volume, Pitch, f => f * PerSecond % 60 < PerSecond));
        }
    }

    private const double Window = 3.0;

    private static GameSounds Sounds => Played.Sounds;

    // What each cue is for, where it is not an event.
    private static Role RoleOf(SoundCue cue) =>
        cue == SoundCues.Hurt ? Role.Alarm : cue == SoundCues.SkullCatch ? Role.Catch : cue == SoundCues.Laugh ? Role.Laugh : Role.Event;

    // The scenes each cue plays in, beyond the button click of every menu. The heroine is in every playing
    // scene; hers follow her everywhere.
    private static readonly SoundCue[] Heroine =
    [
        SoundCues.Hop, SoundCues.Hurt, SoundCues.Laugh, SoundCues.Shout, SoundCues.Apple, SoundCues.HeartGun, SoundCues.BulletImpact, SoundCues.Struck,
    ];

    private static readonly SoundCue[] ArenaCues = [.. Heroine, SoundCues.Candy, SoundCues.StarAppears, SoundCues.StarCaught, SoundCues.ButtonClick];

    private static readonly SoundCue[] HeartChaseCues = [.. Heroine, SoundCues.HeartPickup, SoundCues.SkullCatch];

    private static readonly SoundCue[] BossCues = [.. Heroine, SoundCues.CannonFire, SoundCues.Fanfare, SoundCues.Applause];

    private static readonly SoundCue[] RewardCues = [SoundCues.RewardJingle, SoundCues.RewardCheer, SoundCues.Applause, SoundCues.ButtonClick];

    // Sounds played by sources the content sets up (their volume is the source's), not by cues.
    // A line types as a stream of blips: the dialogue box's 10 letters a second, the death realm's 24, and
    // a letter every frame once tapped on.
    private static readonly Heard TypingBlip = new("typing, 10 a second", s => s.TypingBlip, 0.4f, 1f, PerSecond: 10);
    private static readonly Heard TypingDeathRealm = new("typing, 24 a second", s => s.TypingBlip, 0.4f, 1f, PerSecond: 24);
    private static readonly Heard TypingFast = new("typing, a letter a frame", s => s.TypingBlipFast, 0.4f, 1f, PerSecond: 60);

    private static readonly Heard[] ArenaSources =
    [
        new("goal banner", s => s.Star, 0.4f, 1f),

        // ScoreBar: pitch 0.5 + 1.5 n² over the meter's fill n.
        new("orb tick, empty meter", s => s.OrbTick, 0.5f, 0.5f),
        new("orb tick, half", s => s.OrbTick, 0.5f, 0.875f),
        new("orb tick, full", s => s.OrbTick, 0.5f, 2f),
        TypingBlip,
        TypingFast,
    ];

    // MegaDeathSkull: its crackle and its rumble looping, the music ducked.
    private static readonly Heard[] GiantSkull =
    [
        new("drain crackle", s => s.DrainCrackle, 1f, 1f, Role.Event, Loop: true),
        new("drain rumble", s => s.DrainRumble, 1f, 1f, Role.Alarm, Loop: true),
    ];

    private static readonly string[] Measured = ["giant skull", "MainGame", "Menu", "Intro", "RewardScreen", "DeathRealm", "TransitionToBoss", "BossFight", "heart chase"];

    public static TheoryData<string> Scenes => new(Measured);

    // Where the mix is known to miss, with what each measures (LU against the scene's music), until the
    // sound pass that retunes them takes them off. Each must go on measuring its figure, so the list stays
    // true and a cue changed under it still fails.
    private static readonly Dictionary<(string Scene, string Heard), double> KnownMisses = new()
    {
    };

    private static SoundCue[] CuesOf(string scene) => scene switch
    {
        "MainGame" => ArenaCues,
        "BossFight" => BossCues,
        "heart chase" => HeartChaseCues,
        "RewardScreen" => RewardCues,
        "Menu" or "Intro" or "TransitionToBoss" or "DeathRealm" => [SoundCues.ButtonClick],
        _ => [],
    };

    private static Heard[] SourcesOf(string scene) => scene switch
    {
        "MainGame" => ArenaSources,
        "giant skull" => GiantSkull,
        "DeathRealm" => [TypingDeathRealm, TypingFast],
        _ => [],
    };

    // Every way the game can play a cue: each of its clips at the loudest and the quietest it is given, at
    // the lowest, middle and highest pitch; one that follows a push, at the pushes a tap can give.
    private static IEnumerable<Heard> AsPlayed(SoundCue cue)
    {
        float[] volumes = cue.VolumeDrop > 0 ? [cue.QuietestVolume, cue.Volume] : [cue.Volume];
        float[] pitches = cue.PitchSpread > 0 ? [cue.LowestPitch, cue.Pitch, cue.HighestPitch] : [cue.Pitch];
        // A push's middle tap is the usual one: it sits near the music like any event.
        var plays = cue.PushScale > 0
            ? TapPushes.Value.Select((p, i) => (cue.VolumeFor(p), cue.PitchFor(p), i == 1 ? Role.Event : Role.Push))
            : volumes.SelectMany(v => pitches.Select(p => (v, p, RoleOf(cue))));
        var clips = cue.Clips(Sounds);
        foreach (var (volume, pitch, role) in plays)
        {
            for (var i = 0; i < clips.Count; i++)
            {
                var k = i;
                var name = clips.Count > 1 ? $"{cue.Name}: {clips[k].Name}" : cue.Name;
                yield return new Heard($"{name} @{volume:0.###} x{pitch:0.###}", s => cue.Clips(s)[k], volume, pitch, role);
            }
        }
    }

    // The pushes (|force|² + 1, as the hop is given it) of taps on the real floor: on her own spot, halfway
    // to the screen's corner farthest from her, and on that corner.
    internal static readonly Lazy<float[]> TapPushes = new(() => [TapPush(0), TapPush(0.5f), TapPush(1)]);

    private static float TapPush(float towardsCorner)
    {
        using var floor = new Player.HeroineFloor();
        var her = floor.ScreenOf(floor.BodyAt);
        Vector2[] corners = [Vector2.Zero, new(RenderFrame.ScreenWidth, 0), new(0, RenderFrame.ScreenHeight), new(RenderFrame.ScreenWidth, RenderFrame.ScreenHeight)];
        var at = Vector2.Lerp(her, corners.MaxBy(corner => Vector2.Distance(corner, her)), towardsCorner);
        floor.Harness.Host.Tap(at.X, at.Y);
        floor.Harness.Step();
        var force = floor.Body.LastForce;
        Assert.NotEqual(Vector2.Zero, force);
        return (force.X * force.X) + (force.Y * force.Y) + 1;
    }

    // The music as the real scene plays it: clip, gain after the bus, and every pitch it plays at. The heart
    // level's chase starts at its track's pitch and rises with the hearts caught to 2.5 (DrownHerInLove).
    private static (AudioClip Clip, float Gain, float[] Pitches) MusicOf(string scene)
    {
        if (scene == "giant skull")
        {
            var arena = MusicOf("MainGame");
            return (arena.Clip, arena.Gain * Sounds.ExtremeSnapshot.GainOf(AudioSource.MusicBus) / Sounds.NormalSnapshot.GainOf(AudioSource.MusicBus), arena.Pitches);
        }

        using var game = new GameHarness().Start(scene == "heart chase" ? SceneNames.Apple : scene);
        game.Step(2);
        if (scene == "heart chase")
        {
            var chase = game.Engine.Find("HecticMusic")!.Get<Music>()!;
            var top = 2.5f;
            float[] pitches = [chase.startPitch, (chase.startPitch + top) / 2, top];
            return (Sounds.All.Single(c => c.Name == chase.clip!.Name), chase.volume * Sounds.NormalSnapshot.GainOf(AudioSource.MusicBus), pitches);
        }

        var device = (NullAudioDevice)game.Engine.Audio.Device;
        var voice = device.Voices.Values.Single(v => v.Loop);
        var clip = Sounds.All.Single(c => c.Name == voice.Clip.Name);
        return (clip, voice.Mix.Gain, [voice.Mix.Pitch]);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sound_sits_against_the_scene_music(string scene)
    {
        var (clip, gain, pitches) = MusicOf(scene);
        var faults = new List<string>();
        var misses = KnownMisses.Keys.Where(k => k.Scene == scene).ToHashSet();
        var heards = CuesOf(scene).SelectMany(AsPlayed).Concat(SourcesOf(scene)).Select(h => (Heard: h, Lufs: h.Lufs(Sounds))).ToList();
        foreach (var pitch in pitches)
        {
            var music = Played.LoopLufs(clip, gain, pitch);
            output.WriteLine($"{scene}: {clip.Name} at gain {gain:0.###}, pitch {pitch:0.##}: {music:0.0} LUFS");
            foreach (var (heard, lufs) in heards)
            {
                var diff = lufs - music;
                output.WriteLine($"  {heard.What,-40} {lufs,6:0.0} LUFS  {(diff >= 0 ? "+" : "-") + Math.Abs(diff).ToString("0.0"),5} LU");
                if (KnownMisses.TryGetValue((scene, heard.What), out var figure))
                {
                    misses.Remove((scene, heard.What));
                    if (pitch == pitches[0] && Math.Abs(diff - figure) > 0.1)
                    {
                        faults.Add($"{heard.What} {diff:0.0} LU, listed as a known miss at {figure:0.0}");
                    }

                    continue;
                }

                var ok = heard.Role switch
                {
                    Role.Alarm => diff is >= 0 and <= Window + 2,
                    Role.Catch => diff is >= 0 and <= Window,
                    Role.Laugh => diff is >= -12 and <= 0.5,
                    Role.Push => Math.Abs(diff) <= 6,
                    _ => Math.Abs(diff) <= Window,
                };
                if (!ok)
                {
                    faults.Add($"{heard.What} {diff:0.0} LU{(pitches.Length > 1 ? $" (music at pitch {pitch:0.##})" : "")}");
                }
            }
        }

        faults.AddRange(misses.Select(m => $"the known miss {m.Heard} is not played here"));
        Assert.True(faults.Count == 0, $"{scene}: " + string.Join(", ", faults));
    }

    [Fact]
    public void Every_cue_of_the_table_is_measured_in_a_scene_it_plays_in()
    {
        var declared = typeof(SoundCues).GetFields().Where(f => f.FieldType == typeof(SoundCue)).Select(f => (SoundCue)f.GetValue(null)!);
        Assert.Equal(declared.Select(c => c.Name).Order(), SoundCues.All.Select(c => c.Name).Order());
        var measured = Measured.SelectMany(CuesOf).ToHashSet();
        Assert.Empty(SoundCues.All.Where(c => !measured.Contains(c)).Select(c => c.Name));
    }
}
