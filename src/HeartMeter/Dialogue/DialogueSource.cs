namespace HeartMeter;

// Where the dialogue spreadsheet lives, as the host was told (the desktop's --dialogue-url and
// --dialogue-doc). Set it with engine.SetService(new DialogueSource { ... }); a value left null falls
// back to the environment, then to the settings file.
public sealed record DialogueSource
{
    public string? BaseUrl { get; init; }

    public string? DocId { get; init; }

    public float? TimeoutSeconds { get; init; }

    // No download at all, whatever the environment or the settings say (a run checked by replay on a server
    // must not fetch what a recording's settings point at).
    public bool Offline { get; init; }
}
