namespace HeartMeter.Platform.Backend;

/// <summary>
/// How to reach the tree. <see cref="Problem"/> is set by whoever resolved the settings when they could not be
/// used; the dependency check then reports the backend misconfigured and logs why.
/// </summary>
public sealed record BackendOptions
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public BackendKind Kind { get; init; } = BackendKind.Embedded;

    /// <summary>The data folder: the embedded tree and the kept sign-in live here. Null keeps both in memory.</summary>
    public string? DataFolder { get; init; }

    public Uri? DatabaseUrl { get; init; }

    public Uri? SignUpUrl { get; init; }

    public Uri? TokenUrl { get; init; }

    /// <summary>The project's API key; sent with sign-up and refresh only, never logged.</summary>
    public string? ApiKey { get; init; }

    /// <summary>Every request counts as failed after this long.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public string? Problem { get; init; }

    /// <summary>A setting that was set aside for its default; logged by the check, which goes on.</summary>
    public string? Warning { get; init; }

    /// <summary>The options for our score server at <paramref name="server"/>: the tree, sign-up and refresh under one address.</summary>
    public static BackendOptions ForScoreServer(Uri server, string? dataFolder, TimeSpan? timeout = null, string? apiKey = null)
    {
        var root = server.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return new BackendOptions
        {
            Kind = BackendKind.SelfHosted,
            DataFolder = dataFolder,
            DatabaseUrl = new Uri(root + "/"),
            SignUpUrl = new Uri(root + "/signup"),
            TokenUrl = new Uri(root + "/token"),
            ApiKey = apiKey,
            Timeout = timeout ?? DefaultTimeout,
        };
    }
}
