namespace HeartMeter.Platform.Devices;

/// <summary>
/// Frames of a set rate whose lengths wander as a window's do: each is the base length varied by up to
/// ±<c>Jitter</c> of it, drawn from a seed, so a headless run sees uneven frames and still plays the same twice.
/// </summary>
public sealed class JitterClock : IFrameClock
{
    private readonly Random random;

    public JitterClock(float hz, float jitter, int seed)
    {
        if (!(hz > 0) || !float.IsFinite(hz))
        {
            throw new ArgumentOutOfRangeException(nameof(hz), hz, "the frame rate must be above 0");
        }

        if (!(jitter >= 0 && jitter < 1))
        {
            throw new ArgumentOutOfRangeException(nameof(jitter), jitter, "the jitter must be at least 0 and below 1");
        }

        Delta = 1f / hz;
        Jitter = jitter;
        // Its own source, seeded from the run's seed, so the frame lengths leave the game's draws as they are.
#pragma warning disable RS0030 // seeded: the same run gives the same frames
        random = new Random(seed);
#pragma warning restore RS0030
    }

    public float Delta { get; }

    public float Jitter { get; }

    public float NextDelta() => Jitter == 0 ? Delta : Delta * (1 + (Jitter * ((2 * (float)random.NextDouble()) - 1)));
}
