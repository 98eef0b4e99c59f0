namespace HeartMeter.Platform.Audio;

/// <summary>A stored state of the mixer: a gain per bus (buses not named stay at 1) and a low-pass amount.</summary>
public sealed class MixerSnapshot(string name)
{
    private readonly Dictionary<string, float> gains = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    /// <summary>0 leaves the sound open; 1 muffles it to a few hundred hertz.</summary>
    public float LowPass { get; set; }

    public IReadOnlyDictionary<string, float> BusGains => gains;

    public MixerSnapshot Bus(string bus, float gain)
    {
        gains[bus] = float.IsFinite(gain) ? System.Math.Max(0f, gain) : 1f;
        return this;
    }

    public MixerSnapshot WithLowPass(float amount)
    {
        LowPass = float.IsFinite(amount) ? System.Math.Clamp(amount, 0f, 1f) : 0f;
        return this;
    }

    public float GainOf(string bus) => gains.TryGetValue(bus, out var g) ? g : 1f;

    public override string ToString() => $"MixerSnapshot '{Name}'";
}
