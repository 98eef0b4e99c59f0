namespace HeartMeter.Platform.Audio;

/// <summary>
/// Bus gains and a low-pass, moved between named snapshots by timed transitions. Transitions run in real
/// time, so slow motion does not drag them out.
/// </summary>
public sealed class AudioMixer
{
    public const float OpenLowPassHz = 20_000f;
    private const float ClosedLowPassHz = 300f;

    private readonly Dictionary<string, MixerSnapshot> snapshots = new(StringComparer.Ordinal);
    private Dictionary<string, float> fromGains = new(StringComparer.Ordinal);
    private float fromLowPass;
    private MixerSnapshot? target;
    private float duration;
    private float elapsed;

    public MixerSnapshot? Target => target;

    public bool InTransition => target is not null && elapsed < duration;

    /// <summary>0 at the start of the running transition, 1 once it is done (or when none ran).</summary>
    public float Progress => target is null || duration <= 0 ? 1f : System.Math.Clamp(elapsed / duration, 0f, 1f);

    public IReadOnlyDictionary<string, MixerSnapshot> Snapshots => snapshots;

    public MixerSnapshot Add(MixerSnapshot snapshot)
    {
        snapshots[snapshot.Name] = snapshot;
        return snapshot;
    }

    public MixerSnapshot? Snapshot(string name) => snapshots.GetValueOrDefault(name);

    public void TransitionTo(MixerSnapshot? snapshot, float seconds)
    {
        if (snapshot is null)
        {
            return;
        }

        // Start from wherever the mix is now, so a transition cut short by another does not jump.
        var now = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var bus in KnownBuses())
        {
            now[bus] = BusGain(bus);
        }

        fromLowPass = LowPass;
        fromGains = now;
        target = snapshot;
        duration = float.IsFinite(seconds) ? System.Math.Max(0f, seconds) : 0f;
        elapsed = 0;
    }

    /// <summary>False (and nothing changes) when no snapshot has that name.</summary>
    public bool TransitionTo(string name, float seconds)
    {
        var s = Snapshot(name);
        TransitionTo(s, seconds);
        return s is not null;
    }

    public float BusGain(string bus)
    {
        var from = fromGains.TryGetValue(bus, out var f) ? f : 1f;
        return target is null ? from : Lerp(from, target.GainOf(bus), Progress);
    }

    public float LowPass => target is null ? fromLowPass : Lerp(fromLowPass, target.LowPass, Progress);

    /// <summary>The low-pass as a cutoff, falling evenly in octaves as the amount rises.</summary>
    public float LowPassHz => LowPass <= 0 ? OpenLowPassHz : OpenLowPassHz * MathF.Pow(ClosedLowPassHz / OpenLowPassHz, LowPass);

    internal void Advance(float realDelta)
    {
        if (target is not null && elapsed < duration)
        {
            elapsed += realDelta;
        }
    }

    private HashSet<string> KnownBuses()
    {
        var names = new HashSet<string>(fromGains.Keys, StringComparer.Ordinal);
        if (target is not null)
        {
            names.UnionWith(target.BusGains.Keys);
        }

        return names;
    }

    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a + ((b - a) * t);
}
