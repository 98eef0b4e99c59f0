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

await using var server = await ScoreServerHost.StartAsync(options);
Console.WriteLine($"HeartMeter score server listening on {server.Address}; scores in {Path.GetFullPath(options.DatabaseFile ?? ":memory:")}");
Console.WriteLine("Press Ctrl+C to stop.");
await server.WaitForShutdownAsync();
return 0;
