namespace HeartMeter;

// Which high-score backend the host was told to use (the desktop's --backend and --score-server). Set it with
// engine.SetService(new BackendSource { ... }); a value left null falls back to the environment, then
// to the settings file.
public sealed record BackendSource
{
    // "embedded", "hosted" or "server".
    public string? Kind { get; init; }

    public string? ServerUrl { get; init; }

    public float? TimeoutSeconds { get; init; }
}
