namespace HeartMeter.ScoreServer;

// How the server runs: where it listens, where it keeps the tree, and an optional key sign-up must carry.
public sealed record ScoreServerOptions
{
    public const int MaxBodyBytes = 64 * 1024;

    public string Urls { get; init; } = "http://127.0.0.1:5080";

    // The SQLite file; null keeps everything in memory (tests, the benchmark).
    public string? DatabaseFile { get; init; } = "scores.db";

    // When set, sign-up and refresh must carry it as ?key=.
    public string? ApiKey { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    // Only warnings and errors reach the console (tests, the benchmark).
    public bool Quiet { get; init; }

    public const string Usage = """
        Usage: HeartMeter.ScoreServer [options]
          --urls URLS   where to listen (default http://127.0.0.1:5080; http://0.0.0.0:5080 for the local network)
          --db FILE     the SQLite file that keeps the scores (default scores.db)
          --key KEY     a key that sign-up must carry (optional; the game's setting BackendApiKey)
          --help        show this text
        """;

    public static (ScoreServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new ScoreServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    return (null, null);
                case "--urls":
                    o = o with { Urls = Value() ?? "" };
                    if (o.Urls.Length == 0)
                    {
                        return (null, "--urls needs an address");
                    }

                    break;
                case "--db":
                    o = o with { DatabaseFile = Value() ?? "" };
                    if (o.DatabaseFile.Length == 0)
                    {
                        return (null, "--db needs a file name");
                    }

                    break;
                case "--key":
                    o = o with { ApiKey = Value() ?? "" };
                    if (o.ApiKey.Length == 0)
                    {
                        return (null, "--key needs a value");
                    }

                    break;
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }

        return (o, null);
    }
}
