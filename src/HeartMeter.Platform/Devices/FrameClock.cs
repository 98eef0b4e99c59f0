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

// The one place the engine reads real time: the device that tells each frame how long the last one took.
#pragma warning disable RS0030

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
#pragma warning restore RS0030
