namespace HeartMeter;

/// <summary>
/// Where the dialogue spreadsheet lives, as the host was told (the desktop's --dialogue-url and
/// --dialogue-doc). Set it with <c>engine.SetService(new DialogueSource { ... })</c>; a value left null falls
/// back to the environment, then to the settings file.
/// </summary>
public sealed record DialogueSource
{
    public string? BaseUrl { get; init; }

    public string? DocId { get; init; }

    public float? TimeoutSeconds { get; init; }
}
