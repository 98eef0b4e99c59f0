using System.Collections.Concurrent;
using System.Diagnostics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// Every clip the game plays, synthesized once per engine at start-up, and the mixer's three snapshots.
public sealed class GameSounds
{
    private GameSounds(IReadOnlyDictionary<string, AudioClip> clips)
    {
        AudioClip C(string name) => clips[name];
        Hop = C("hop");
        Candy = C("candy");
        Star = C("star");
        OrbTick = C("orb tick");
        SkullHit = C("skull hit");
        BlockBreak = C("block break");
        Shout = C("shout");
        Apple = C("apple");
        HeartGun = C("heart gun");
        Laughs = [C("laugh 1"), C("laugh 2"), C("laugh 3")];
        Jingle = C("reward jingle");
        Applause = C("applause");
        Hurt = C("hurt");
        TypingBlip = C("typing blip");
        ButtonClick = C("button click");
        WingsGet = C(RewardVoices.Wings);
        StarsGet = C(RewardVoices.Stars);
        AppleGet = C(RewardVoices.Apple);
        ShoutGet = C(RewardVoices.Shout);
        GunGet = C(RewardVoices.Gun);
        DrainCrackle = C("drain crackle");
        DrainRumble = C("drain rumble");
        HeartPickup = C("heart pickup");
        MenuMusic = C("menu music");
        ArenaMusic = C("arena music");
        HeartChaseMusic = C("heart chase music");
        DeathRealmMusic = C("death realm music");
        BossMusic = C("boss music");
        BossHurt = C("boss hurt");
        BossDeath = C("boss death");
        CannonFire = C("cannon fire");
        All = clips.Values.ToList();
    }

    public AudioClip Hop { get; }

    public AudioClip Candy { get; }

    public AudioClip Star { get; }

    public AudioClip OrbTick { get; }

    public AudioClip SkullHit { get; }

    public AudioClip BlockBreak { get; }

    public AudioClip Shout { get; }

    public AudioClip Apple { get; }

    public AudioClip HeartGun { get; }

    public IReadOnlyList<AudioClip> Laughs { get; }

    public AudioClip Jingle { get; }

    public AudioClip Applause { get; }

    public AudioClip Hurt { get; }

    public AudioClip TypingBlip { get; }

    public AudioClip ButtonClick { get; }

    // The reward screen's cheers, one a reward.
    public AudioClip WingsGet { get; }

    public AudioClip StarsGet { get; }

    public AudioClip AppleGet { get; }

    public AudioClip ShoutGet { get; }

    public AudioClip GunGet { get; }

    // The giant skull: a grain it restarts every physics step, over a rumble loop.
    public AudioClip DrainCrackle { get; }

    public AudioClip DrainRumble { get; }

    public AudioClip HeartPickup { get; }

    public AudioClip MenuMusic { get; }

    public AudioClip ArenaMusic { get; }

    public AudioClip HeartChaseMusic { get; }

    public AudioClip DeathRealmMusic { get; }

    public AudioClip BossMusic { get; }

    public AudioClip BossHurt { get; }

    public AudioClip BossDeath { get; }

    public AudioClip CannonFire { get; }

    public IReadOnlyList<AudioClip> All { get; }

    public MixerSnapshot NormalSnapshot { get; } = new MixerSnapshot("normal")
        .Bus(AudioSource.MusicBus, 0.8f).Bus(AudioSource.EffectsBus, 1f);

    public MixerSnapshot MediumSnapshot { get; } = new MixerSnapshot("medium")
        .Bus(AudioSource.MusicBus, 0.65f).Bus(AudioSource.EffectsBus, 1f).WithLowPass(0.3f);

    // The giant skull: the music sinks and dulls so the danger's own sound stands out.
    public MixerSnapshot ExtremeSnapshot { get; } = new MixerSnapshot("extreme")
        .Bus(AudioSource.MusicBus, 0.5f).Bus(AudioSource.EffectsBus, 1f).WithLowPass(0.6f);

    // Clips are immutable once made, so one rendering serves every engine in the process. The key is the
    // recipe list: a process that plays a different list renders it anew.
    private static readonly ConcurrentDictionary<string, Lazy<(IReadOnlyDictionary<string, AudioClip> Clips, long Milliseconds)>> Rendered = new(StringComparer.Ordinal);

    // A set for one engine (snapshots of its own) over the clips this process rendered once.
    internal static GameSounds Shared(Log log)
    {
        var makers = Makers();
        var key = string.Join(",", makers.Select(m => m.Method.DeclaringType?.FullName + "." + m.Method.Name));
        var made = false;
        var entry = Rendered.GetOrAdd(key, _ => new Lazy<(IReadOnlyDictionary<string, AudioClip>, long)>(() =>
        {
            made = true;
            var watch = Stopwatch.StartNew();
            var clips = RenderClips(makers);
            return (clips, watch.ElapsedMilliseconds);
        })).Value;
        var sounds = new GameSounds(entry.Clips);
        log.Info(made
            ? $"Synthesized {sounds.All.Count} sounds in {entry.Milliseconds} ms."
            : $"Synthesized {sounds.All.Count} sounds earlier in this process; reusing them.");
        return sounds;
    }

    // Renders every clip anew.
    public static GameSounds Render() => new(RenderClips(Makers()));

    // The long music loops go first so the short effects fill in around them.
    private static Func<AudioClip>[] Makers() => MusicTracks.Makers().Concat(SoundEffects.Makers()).Concat(SoundEffects.BossMakers()).Concat(SoundEffects.HeartMakers()).ToArray();

    // The clips are independent, so they are made side by side.
    private static Dictionary<string, AudioClip> RenderClips(Func<AudioClip>[] makers)
    {
        var clips = new AudioClip[makers.Length];
        Parallel.ForEach(Partitioner.Create(0, makers.Length, 1), range =>
        {
            for (var i = range.Item1; i < range.Item2; i++)
            {
                clips[i] = makers[i]();
            }
        });
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }
}
