using HeartMeter.Platform.Audio;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Content;

// Every sound measured as the game plays it (the call site's volume and pitch, the music through its Music
// volume and bus) against the music of the scene it plays in.
public sealed class MixLoudnessTests(ITestOutputHelper output)
{
    public enum Role
    {
        // Within about 3 LU of the music either way.
        Event,

        // The "you got hit" signal: at or a little above the music.
        Alarm,

        // Background chatter: never above the music, at any volume or pitch it is given.
        Laugh,
    }

    // Every: a sound restarted at this interval (seconds) is measured as the train it makes; Loop: measured
    // over its loop, like the music.
    public sealed record Cue(string What, Func<GameSounds, AudioClip> Clip, float Volume, float Pitch, Role Role = Role.Event, float Every = 0, bool Loop = false)
    {
        public double Lufs(GameSounds sounds)
        {
            var clip = Clip(sounds);
            if (Loop)
            {
                return Played.LoopLufs(clip, Volume, Pitch);
            }

            if (Every <= 0)
            {
                return Played.Lufs(clip, Volume, Pitch);
            }

            var one = Played.Render(clip, Volume, Pitch);
            return Loudness.MaxMomentary(Played.Mix([.. Enumerable.Range(0, (int)(1 / Every)).Select(i => (one, i * (double)Every))]));
        }
    }

    private const double Window = 3.0;

    private static GameSounds Sounds => Played.Sounds;

    // UiKit.Button: every button clicks, give or take a little pitch.
    private static readonly Cue Click = new("button click", s => s.ButtonClick, UiKit.ClickVolume, 1f);

    // The heroine is in every playing scene; these follow her everywhere.
    private static readonly Cue[] Heroine =
    [
        // Moving.MoveDatGirlUH → Mirabow.JumpSound: volume f + 0.1, pitch 1 - f, f = |force|² / 10⁸.
        new("hop, short tap", s => s.Hop, 0.14f, 0.96f),
        new("hop, median tap", s => s.Hop, 0.16f, 0.94f),
        new("hop, hard push", s => s.Hop, 0.22f, 0.88f),
        new("hurt", s => s.Hurt, 0.3f, 1f, Role.Alarm),
        new("hurt, low", s => s.Hurt, 0.3f, 0.75f, Role.Alarm),
        new("hurt, high", s => s.Hurt, 0.3f, 1.25f, Role.Alarm),
        new("skull hit", s => s.SkullHit, 0.5f, 1f),
        new("block break", s => s.BlockBreak, 0.5f, 1f),
        new("laugh 1, loudest", s => s.Laughs[0], 1f, 1f, Role.Laugh),
        new("laugh 2, loudest", s => s.Laughs[1], 1f, 1f, Role.Laugh),
        new("laugh 3, loudest", s => s.Laughs[2], 1f, 1f, Role.Laugh),
        new("laugh 1, low", s => s.Laughs[0], 1f, 0.5f, Role.Laugh),
        new("laugh 2, high", s => s.Laughs[1], 1f, 1.5f, Role.Laugh),
        new("shout", s => s.Shout, 0.8f, 1f),
        new("apple", s => s.Apple, 0.75f, 1f),
        new("heart gun", s => s.HeartGun, 0.75f, 1f),
        new("bullet impact", s => s.BlockBreak, 0.45f, 1f),
    ];

    private static readonly Cue[] Arena =
    [
        .. Heroine,
        new("candy", s => s.Candy, 0.2f, 2f),
        new("candy, low", s => s.Candy, 0.2f, 1.5f),
        new("star appears", s => s.Star, 0.4f, 2f),
        new("star caught", s => s.Star, 0.4f, 1f),
        new("goal banner", s => s.Star, 0.4f, 1f),
        new("orb tick, empty meter", s => s.OrbTick, 0.5f, 0.5f),
        new("orb tick, half", s => s.OrbTick, 0.5f, 0.875f),
        new("orb tick, full", s => s.OrbTick, 0.5f, 2f),
        new("typing blip", s => s.TypingBlip, 0.4f, 1f),
        Click,
    ];

    // animateToCenterScreen.Reward: jingle at 0.9, the cheer at 0.8, the applause at 0.3.
    private static readonly Cue[] Reward =
    [
        new("reward jingle", s => s.Jingle, 0.9f, 1f),
        new("cheer, wings", s => s.WingsGet, 0.8f, 1f),
        new("cheer, stars", s => s.StarsGet, 0.8f, 1f),
        new("cheer, apple", s => s.AppleGet, 0.8f, 1f),
        new("cheer, shout", s => s.ShoutGet, 0.8f, 1f),
        new("cheer, gun", s => s.GunGet, 0.8f, 1f),
        new("applause", s => s.Applause, 0.3f, 1f),
        Click,
    ];

    // MegaDeathSkull: its grain restarted every physics step, its rumble looping, the music ducked.
    private static readonly Cue[] GiantSkull =
    [
        new("drain crackle, per step", s => s.DrainCrackle, 1f, 1f, Role.Event, Every: 0.02f),
        new("drain rumble", s => s.DrainRumble, 1f, 1f, Role.Alarm, Loop: true),
    ];

    // SkullBoss and SkullCannon play theirs at 0.5; BossVictory the fanfare at 0.8 and the applause.
    private static readonly Cue[] Boss =
    [
        .. Heroine,
        new("boss hurt", s => s.BossHurt, 0.5f, 1f),
        new("boss death", s => s.BossDeath, 0.5f, 1f),
        new("cannon fire", s => s.CannonFire, 0.5f, 1f),
        new("victory fanfare", s => s.Jingle, 0.8f, 1f),
        new("applause", s => s.Applause, 0.3f, 1f),
    ];

    public static TheoryData<string> Scenes => new() { "giant skull", "MainGame", "Menu", "Intro", "RewardScreen", "DeathRealm", "TransitionToBoss", "BossFight", "heart chase" };

    private static Cue[] CuesOf(string scene) => scene switch
    {
        "MainGame" => Arena,
        "giant skull" => GiantSkull,
        "Menu" or "Intro" or "TransitionToBoss" => [Click],
        "BossFight" => Boss,
        "RewardScreen" => Reward,
        "DeathRealm" => [new("typing blip", s => s.TypingBlip, 0.4f, 1f), Click],
        _ => Heroine,
    };

    // The music as the real scene starts it: clip, gain after the bus, pitch. The heart level plays its
    // at the same Music volume as most scenes.
    private static (AudioClip Clip, float Gain, float Pitch) MusicOf(string scene)
    {
        if (scene == "giant skull")
        {
            var arena = MusicOf("MainGame");
            return (arena.Clip, arena.Gain * Sounds.ExtremeSnapshot.GainOf(AudioSource.MusicBus) / Sounds.NormalSnapshot.GainOf(AudioSource.MusicBus), arena.Pitch);
        }

        if (scene == "heart chase")
        {
            return (Sounds.HeartChaseMusic, MusicOf("Menu").Gain, 1f);
        }

        using var game = new GameHarness().Start(scene);
        game.Step(2);
        var device = (NullAudioDevice)game.Engine.Audio.Device;
        var voice = device.Voices.Values.Single(v => v.Loop);
        var clip = Sounds.All.Single(c => c.Name == voice.Clip.Name);
        return (clip, voice.Mix.Gain, voice.Mix.Pitch);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sound_sits_against_the_scene_music(string scene)
    {
        var (clip, gain, pitch) = MusicOf(scene);
        var music = Played.LoopLufs(clip, gain, pitch);
        output.WriteLine($"{scene}: {clip.Name} at gain {gain:0.###}, pitch {pitch:0.##}: {music:0.0} LUFS");
        var faults = new List<string>();
        foreach (var cue in CuesOf(scene))
        {
            var lufs = cue.Lufs(Sounds);
            var diff = lufs - music;
            output.WriteLine($"  {cue.What,-24} {lufs,6:0.0} LUFS  {(diff >= 0 ? "+" : "-") + Math.Abs(diff).ToString("0.0"),5} LU");
            var ok = cue.Role switch
            {
                Role.Alarm => diff is >= 0 and <= Window + 2,
                Role.Laugh => diff <= 0.5,
                _ => Math.Abs(diff) <= Window,
            };
            if (!ok)
            {
                faults.Add($"{cue.What} {diff:0.0} LU");
            }
        }

        Assert.True(faults.Count == 0, $"{scene}: " + string.Join(", ", faults));
    }
}
