using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Platform.Core;

/// <summary>What an engine is made with: its seed, log, settings, input device and services.</summary>
public sealed class EngineOptions
{
    /// <summary>Seeds the run's one random source; none gives a different game each run.</summary>
    public int? Seed { get; init; }

    public Log? Log { get; init; }

    public SettingsStore? Settings { get; init; }

    public IInputDevice? InputDevice { get; init; }

    /// <summary>Devices and other services the modules look up (a drawing device, an audio device …).</summary>
    public List<object> Services { get; init; } = [];
}
