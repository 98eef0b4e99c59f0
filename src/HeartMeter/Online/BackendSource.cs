namespace HeartMeter;

/// <summary>
/// Which high-score backend the host was told to use (the desktop's --backend and --score-server). Set it with
/// <c>engine.SetService(new BackendSource { ... })</c>; a value left null falls back to the environment, then
/// to the settings file.
/// </summary>
public sealed record BackendSource
{
    /// <summary>"embedded", "hosted" or "server".</summary>
    public string? Kind { get; init; }

    public string? ServerUrl { get; init; }

    public float? TimeoutSeconds { get; init; }
}
