using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Backend;

/// <summary>Keeps an engine's backend and closes it when the engine shuts down (the embedded file, the connections).</summary>
public sealed class BackendModule(Engine engine) : EngineModule(engine)
{
    public BackendApp? App { get; set; }

    public static BackendModule For(Engine engine) => engine.InstallModule(static e => new BackendModule(e));

    protected internal override void OnShutdown() => App?.Dispose();
}
