using System.Collections.Concurrent;
using System.Diagnostics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// Every clip the game plays, made once per process at start-up, and the mixer's three snapshots. An engine plays
// the clips in their compact 16-bit form; Render gives them as made, for measuring.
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
        TypingBlipFast = C("typing blip, fast");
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

    // Fast typing's: a letter every frame, so over before the next starts, and quieter for coming so thick.
    public AudioClip TypingBlipFast { get; }

    public AudioClip ButtonClick { get; }

    // The reward screen's cheers, one a reward.
    public AudioClip WingsGet { get; }

    public AudioClip StarsGet { get; }

    public AudioClip AppleGet { get; }

    public AudioClip ShoutGet { get; }

    public AudioClip GunGet { get; }

    // The giant skull: a crackle loop over a rumble loop.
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
    private static readonly ConcurrentDictionary<string, Lazy<Made>> Rendered = new(StringComparer.Ordinal);

    // A set for one engine (snapshots of its own) over the clips this process made once: from the disk cache
    // when it holds this recipe, else synthesized (and kept there for the next start).
    // claim: false for an engine whose log nobody reads, so the next one still reports how the clips were made.
    internal static GameSounds Shared(Log log, SoundCache? cache = null, bool claim = true)
    {
        var entry = Entry(cache, log);
        var sounds = new GameSounds(entry.Clips);
        if (claim)
        {
            log.Info(entry.FirstUse() ? $"{entry.How}." : $"{entry.How} earlier in this process; reusing them.");
        }

        return sounds;
    }

    // Starts making the clips on another thread, so that work overlaps opening the window; the game's
    // registration then waits only for what is left of it.
    public static void Prepare(Log log, SoundCache? cache) => Task.Run(() => Entry(cache, log));

    private static Made Entry(SoundCache? cache, Log log)
    {
        var makers = Makers();
        var names = makers.Select(m => m.Method.DeclaringType?.FullName + "." + m.Method.Name).ToList();
        var key = string.Join(",", names);
        return Rendered.GetOrAdd(key, k => new Lazy<Made>(() =>
        {
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
            var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
            var fileKey = cache is null ? null : SoundCache.RecipeKey(names);
            // The file lists the clips in the makers' order: a long one that cannot be read again is made by its own.
            if (cache?.Load(fileKey!, log, i => makers[i]()) is { } loaded && loaded.Count == makers.Length)
            {
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
                return new Made(loaded, $"Loaded {loaded.Count} sounds from the cache in {watch.ElapsedMilliseconds} ms");
#pragma warning restore RS0030
            }

            // Played from their compact form, as a start from the cache plays them: the same sound at half the memory.
            var clips = RenderClips(makers).ToDictionary(p => p.Key, p => p.Value.Compact(), StringComparer.Ordinal);
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
            var ms = watch.ElapsedMilliseconds;
#pragma warning restore RS0030
            if (cache is not null)
            {
                // Off the start-up path: the next start finds them.
                cache.SaveInBackground(fileKey!, clips.Values, log);
            }

            return new Made(clips, $"Synthesized {clips.Count} sounds in {ms} ms");
        })).Value;
    }

    // One making of the clips; the first engine to take them reports how they were made.
    private sealed class Made(IReadOnlyDictionary<string, AudioClip> clips, string how)
    {
        private int taken;

        public IReadOnlyDictionary<string, AudioClip> Clips => clips;

        public string How => how;

        public bool FirstUse() => Interlocked.Exchange(ref taken, 1) == 0;
    }

    // Renders every clip anew.
    public static GameSounds Render() => new(RenderClips(Makers()));

    /// <summary>How many clips the game makes: what a start's log line counts.</summary>
    public static int ClipCount => Makers().Length;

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
