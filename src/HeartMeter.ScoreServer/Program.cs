/*
 * Parses the arguments, then either edits the shared list and exits or runs the score server until
 * it is told to stop. Exit codes are 0 for success or plain usage, 1 for a failed list command and
 * 2 for bad arguments.
 */
using HeartMeter.ScoreServer;

var (options, error) = ScoreServerOptions.Parse(args);
if (options is null)
{
    if (error is not null)
    {
        Console.Error.WriteLine($"HeartMeter.ScoreServer: {error}");
    }

    Console.Error.WriteLine(ScoreServerOptions.Usage);
    return error is null ? 0 : 2;
}

if (options.ImportList is not null || options.ClearList)
{
    var failed = ListCommands.Run(options, Console.Out);
    if (failed is not null)
    {
        Console.Error.WriteLine($"HeartMeter.ScoreServer: {failed}");
    }

    return failed is null ? 0 : 1;
}

// Taken from the environment; when unset it stays null and OperatorMatches refuses operator
// writes.
options = options with { OperatorKey = Environment.GetEnvironmentVariable(ScoreServerOptions.OperatorKeyVariable) };
await using var server = await ScoreServerHost.StartAsync(options);
Console.WriteLine($"HeartMeter score server listening on {server.Address}; scores in {Path.GetFullPath(options.DatabaseFile ?? ":memory:")}");
Console.WriteLine("Press Ctrl+C to stop.");
await server.WaitForShutdownAsync();
return 0;
