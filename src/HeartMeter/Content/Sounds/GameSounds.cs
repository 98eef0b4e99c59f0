using System.Collections.Concurrent;
using System.Diagnostics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Threading;

namespace HeartMeter;

// Every clip the game plays, made once per process at start-up, and the mixer's three snapshots. An engine plays
// the clips in their compact 16-bit form; Render gives them as made, for measuring.
public sealed class GameSounds
{
    private readonly Lazy<AudioClip> arenaMusic;
    private readonly Lazy<AudioClip> heartChaseMusic;
    private readonly Lazy<AudioClip> deathRealmMusic;
    private readonly Lazy<AudioClip> bossMusic;
    private readonly Func<IReadOnlyList<AudioClip>> all;

    // later: the clips still being made, each taken (or waited for) when first asked for.
    private GameSounds(IReadOnlyDictionary<string, AudioClip> clips, IReadOnlyDictionary<string, Lazy<AudioClip>> later)
        : this(name => clips[name], name => later.TryGetValue(name, out var lazy) ? lazy : new Lazy<AudioClip>(clips[name]), () => [.. clips.Values, .. later.Values.Select(l => l.Value)])
    {
    }

    private GameSounds(Func<string, AudioClip> clip, Func<string, Lazy<AudioClip>> lazily, Func<IReadOnlyList<AudioClip>> all)
    {
        this.all = all;
        AudioClip C(string name) => clip(name);
        Lazy<AudioClip> L(string name) => lazily(name);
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
        arenaMusic = L(MusicTracks.ArenaName);
        heartChaseMusic = L(MusicTracks.HeartChaseName);
        deathRealmMusic = L(MusicTracks.DeathRealmName);
        bossMusic = L(MusicTracks.BossName);
        BossHurt = C("boss hurt");
        BossDeath = C("boss death");
        CannonFire = C("cannon fire");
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

    // The loops no first screen plays: a scene that wants one before it is made waits for it at its load.
    public AudioClip ArenaMusic => arenaMusic.Value;

    public AudioClip HeartChaseMusic => heartChaseMusic.Value;

    public AudioClip DeathRealmMusic => deathRealmMusic.Value;

    public AudioClip BossMusic => bossMusic.Value;

    public AudioClip BossHurt { get; }

    public AudioClip BossDeath { get; }

    public AudioClip CannonFire { get; }

    /// <summary>Every clip, those still being made waited for.</summary>
    public IReadOnlyList<AudioClip> All => all();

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
        var sounds = new GameSounds(entry.Clips, entry.Later);
        if (claim)
        {
            log.Info(entry.FirstUse() ? $"{entry.How}." : $"{entry.How} earlier in this process; reusing them.");
        }

        return sounds;
    }

    /// <summary>
    /// Every clip as a moment of silence under its own name: for an engine that only runs the game's code
    /// ahead (the start's rehearsal), which then need not wait for the real sounds to be made.
    /// </summary>
    internal static GameSounds Silent()
    {
        var made = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        AudioClip Quiet(string name)
        {
            lock (made)
            {
                return made.TryGetValue(name, out var clip) ? clip : made[name] = new AudioClip(name, new float[64]);
            }
        }

        return new GameSounds(Quiet, name => new Lazy<AudioClip>(Quiet(name)), () => [.. made.Values]);
    }

    // Starts making the clips on another thread, so that work overlaps opening the window; the game's
    // registration then waits only for what is left of it.
    public static void Prepare(Log log, SoundCache? cache) => Task.Run(() => Entry(cache, log));

    private static Made Entry(SoundCache? cache, Log log)
    {
        var first = FirstMakers();
        var later = MusicTracks.LaterMakers().ToArray();
        var names = first.Concat(later.Select(l => l.Make)).Select(m => m.Method.DeclaringType?.FullName + "." + m.Method.Name).ToList();
        var key = string.Join(",", names);
        return Rendered.GetOrAdd(key, k => new Lazy<Made>(() =>
        {
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
            var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
            var fileKey = cache is null ? null : SoundCache.RecipeKey(names);
            // The file lists the clips in the makers' order: a long one that cannot be read again is made by its own.
            Func<AudioClip>[] makers = [.. first, .. later.Select(l => l.Make)];
            if (cache?.Load(fileKey!, log, i => makers[i]()) is { } loaded && loaded.Count == makers.Length)
            {
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
                return new Made(loaded, NoneLater, $"Loaded {loaded.Count} sounds from the cache in {watch.ElapsedMilliseconds} ms");
#pragma warning restore RS0030
            }

            // What a first screen plays is made first; the other music loops follow on other threads, each made
            // at once by whoever asks for it before its turn, and the cache is written once they are all made.
            // All are played from their compact form, as a start from the cache plays them: the same sound at half
            // the memory.
            var clips = RenderClips(first).ToDictionary(p => p.Key, p => p.Value.Compact(), StringComparer.Ordinal);
#pragma warning disable RS0030 // How long making the sounds took, for the start-up log line only; nothing in play reads it.
            var ms = watch.ElapsedMilliseconds;
#pragma warning restore RS0030
            var pending = later.ToDictionary(l => l.Name, l => new Lazy<AudioClip>(() => Named(l.Make(), l.Name).Compact()), StringComparer.Ordinal);
            _ = FirstFrameGate.Opened().ContinueWith(
                opened =>
                {
                    // One low-priority thread a loop: they fill idle cores without slowing the opening's frames.
                    foreach (var l in pending.Values)
                    {
                        LowPriority.Start("music maker", () => _ = l.Value);
                    }
                },
                TaskScheduler.Default);
            cache?.SaveInBackground(fileKey!, () => [.. clips.Values, .. pending.Values.Select(l => l.Value)], log);
            return new Made(clips, pending, $"Synthesized {clips.Count + pending.Count} sounds: {clips.Count} in {ms} ms, the other {pending.Count} music loops while the game starts");
        })).Value;
    }

    private static readonly IReadOnlyDictionary<string, Lazy<AudioClip>> NoneLater = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);

    private static AudioClip Named(AudioClip clip, string name) => clip.Name == name
        ? clip
        : throw new InvalidOperationException($"The music loop made for '{name}' is called '{clip.Name}'.");

    // One making of the clips; the first engine to take them reports how they were made.
    private sealed class Made(IReadOnlyDictionary<string, AudioClip> clips, IReadOnlyDictionary<string, Lazy<AudioClip>> later, string how)
    {
        private int taken;

        public IReadOnlyDictionary<string, AudioClip> Clips => clips;

        public IReadOnlyDictionary<string, Lazy<AudioClip>> Later => later;

        public string How => how;

        public bool FirstUse() => Interlocked.Exchange(ref taken, 1) == 0;
    }

    // Renders every clip anew.
    public static GameSounds Render() => new(RenderClips(Makers()), NoneLater);

    /// <summary>How many clips the game makes: what a start's log line counts.</summary>
    public static int ClipCount => Makers().Length;

    private static Func<AudioClip>[] Makers() => [.. FirstMakers(), .. MusicTracks.LaterMakers().Select(l => l.Make)];

    // The menu's loop goes first so the short effects fill in around it.
    private static Func<AudioClip>[] FirstMakers() => MusicTracks.FirstMakers().Concat(SoundEffects.Makers()).Concat(SoundEffects.BossMakers()).Concat(SoundEffects.HeartMakers()).ToArray();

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
