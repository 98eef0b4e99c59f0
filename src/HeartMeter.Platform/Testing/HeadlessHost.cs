using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Platform.Testing;

/// <summary>
/// The engine with null devices, scripted input, a seeded random source and a fixed frame length;
/// tests step it frame by frame and read its state and log lines.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogLine> lines = [];
    private readonly IDisposable logSubscription;

    /// <summary>A headless engine; <paramref name="input"/> is a device of the test's own in place of the scripted input (an autopilot, a replay).</summary>
    public HeadlessHost(int seed = 1234, string? dataFolder = null, float frameDelta = 1f / 60f, IEnumerable<object>? services = null, IInputDevice? input = null)
    {
        var log = new Log();
        logSubscription = log.Attach(line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        });
        Input = new ScriptedInput();
        FrameDelta = frameDelta;
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Settings = new SettingsStore(dataFolder, log),
            InputDevice = input ?? Input,
            Services = services is null ? [] : [.. services],
        });
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public float FrameDelta { get; set; }

    /// <summary>When set, each frame's length comes from it in place of <see cref="FrameDelta"/>: uneven frames, as a window has.</summary>
    public IFrameClock? Clock { get; set; }

    private float NextDelta() => Clock?.NextDelta() ?? FrameDelta;

    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Logged(string text) => LogLines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(NextDelta());
        }
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameDelta) - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(NextDelta());
        }

        return condition();
    }

    /// <summary>Steps until the condition holds or wall-clock time runs out; for work done off the main thread.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan timeout)
    {
        // Work off the main thread runs in real time, so a test waits for it by the wall clock, yielding the core.
#pragma warning disable RS0030
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(NextDelta());
            Thread.Sleep(1);
        }
#pragma warning restore RS0030

        return condition();
    }

    public void Tap(float x, float y) => Input.Tap(x, y);

    public void PressKey(Key key) => Input.PressKey(key);

    public void Dispose()
    {
        Engine.Shutdown();
        logSubscription.Dispose();
    }
}
