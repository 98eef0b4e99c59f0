using System.Diagnostics;

namespace HeartMeter.Platform.Devices;

/// <summary>Says how much real time the next frame covers.</summary>
public interface IFrameClock
{
    float NextDelta();
}

/// <summary>Every frame is the same length: headless runs and tests.</summary>
public sealed class FixedClock(float delta = 1f / 60f) : IFrameClock
{
    public float Delta { get; set; } = delta;

    public float NextDelta() => Delta;
}

/// <summary>Real elapsed time between frames.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long last;

    public float NextDelta()
    {
        var now = watch.ElapsedTicks;
        var delta = (now - last) / (float)Stopwatch.Frequency;
        last = now;
        return delta;
    }
}
