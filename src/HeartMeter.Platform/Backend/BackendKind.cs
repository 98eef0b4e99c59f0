namespace HeartMeter.Platform.Backend;

/// <summary>Where the JSON tree lives.</summary>
public enum BackendKind
{
    /// <summary>A SQLite file in the data folder; one local player, no network.</summary>
    Embedded,

    /// <summary>A hosted JSON-tree database over REST, with anonymous sign-up by the project's API key.</summary>
    Hosted,

    /// <summary>Our own score server, reached by one address; it speaks the hosted REST subset.</summary>
    SelfHosted,
}
