namespace HeartMeter.ScoreServer;

// How the server runs: where it listens, where it keeps the tree, and an optional key sign-up must carry.
public sealed record ScoreServerOptions
{
    public const int MaxBodyBytes = 64 * 1024;
    public const string OperatorKeyVariable = "HEARTMETER_OPERATOR_KEY";
    public const string OperatorHeader = "X-Operator-Key";

    public string Urls { get; init; } = "http://127.0.0.1:5080";

    // The SQLite file; null keeps everything in memory (tests, the benchmark).
    public string? DatabaseFile { get; init; } = "scores.db";

    // When set, sign-up and refresh must carry it as ?key=.
    public string? ApiKey { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    // Only warnings and errors reach the console (tests, the benchmark).
    public bool Quiet { get; init; }

    // Sign-ups one client address may make: a steady rate and the burst it may spend at once; 0 per minute
    // takes them all.
    public int SignUpsPerMinute { get; init; } = 20;

    public int SignUpBurst { get; init; } = 20;

    // How often expired tokens and idle sign-up counts are dropped.
    public TimeSpan PruneInterval { get; init; } = TimeSpan.FromMinutes(1);

    // With it (in the X-Operator-Key header, from this machine only) the list may be set or cleared outside the
    // players' rule. Never built in: it comes from HEARTMETER_OPERATOR_KEY.
    public string? OperatorKey { get; init; }

    // Commands that change the stored list and exit, instead of serving.
    public string? ImportList { get; init; }

    public bool ClearList { get; init; }

    // Runs checked by replay: how many play at once, how many may wait, and how far and long one may play.
    public int ReplaysAtOnce { get; init; } = System.Math.Max(1, Environment.ProcessorCount / 2);

    public int ReplayQueueLimit { get; init; } = 16;

    public int ReplayFrameCap { get; init; } = RunVerifier.DefaultMaxFrames;

    public TimeSpan ReplayTimeout { get; init; } = TimeSpan.FromMinutes(5);

    public const string Usage = """
        Usage: HeartMeter.ScoreServer [options]
          --urls URLS   where to listen (default http://127.0.0.1:5080; http://0.0.0.0:5080 for the local network)
          --db FILE     the SQLite file that keeps the scores (default scores.db)
          --key KEY     a key that sign-up must carry (optional; the game's setting BackendApiKey)
          --signups-per-minute N  sign-ups one client address may make a minute (default 20; 0 for no limit)
          --import-list FILE      store the list in FILE (a JSON object: nickname -> score) and exit
          --clear-list            remove the stored list (the game then shows its default list) and exit
          --help        show this text
        With HEARTMETER_OPERATOR_KEY set, a PUT of /highscorelist.json from this machine carrying the header
        X-Operator-Key: <that key> sets the list outside the players' rule.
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
                case "--signups-per-minute":
                    if (!int.TryParse(Value(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var perMinute))
                    {
                        return (null, "--signups-per-minute needs a whole number");
                    }

                    o = o with { SignUpsPerMinute = perMinute, SignUpBurst = System.Math.Max(perMinute, 1) };
                    break;
                case "--import-list":
                    o = o with { ImportList = Value() ?? "" };
                    if (o.ImportList.Length == 0)
                    {
                        return (null, "--import-list needs a file name");
                    }

                    break;
                case "--clear-list":
                    o = o with { ClearList = true };
                    break;
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }

        return o.ImportList is not null && o.ClearList ? (null, "--import-list and --clear-list do not go together") : (o, null);
    }
}
