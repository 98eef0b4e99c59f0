using System.Globalization;
using HeartMeter.ScoreServer;

namespace HeartMeter.Bench;

// The score server under many players at once. The players run in a process of their own (ScoreServerClients),
// as they would on their own machines; the yardstick is a bare Kestrel endpoint serving the very bytes the list
// read answers, read by the same client process with the same concurrency. Then a flood of sign-ups, while
// players read the list.
public sealed class ScoreServerBench : IBenchmark
{
    private const int Clients = 64;
    private const double GoalReadRatio = 0.5;
    // The requests the players' visits made a second against the bare endpoint's reads a second, and a visit's p99
    // against a bare read's, both measured in the same client process in slices taken in turn. Every request
    // is counted as the server answered it: a merge refused because the list changed since is read and written
    // again, so a visit makes about seven, not the five it would alone.
    private const double GoalVisitRequestRatio = 0.25;
    private const double GoalVisitP99Ratio = 10;
    private const int FloodSignUps = 10_000;
    // A list read's p99 during the flood against the same reads' p99 just before it, without the flood.
    private const double GoalFloodReadP99Ratio = 3;
    private const string OperatorKey = "bench-operator-key";

    public string Name => "scoreserver";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bench-scores-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Every player signs up from this machine's address: the sign-up limit is lifted for them.
            await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabaseFile = Path.Combine(folder, "scores.db"),
                Quiet = true,
                SignUpsPerMinute = 0,
                OperatorKey = OperatorKey,
            });
            using var http = new HttpClient();
            await SeedList(http, server.Address);
            var answer = await http.GetByteArrayAsync(new Uri(server.Address, "highscorelist.json"));
            await using var yardstick = await BareEndpoint.StartAsync(answer);

            // One client process reads both in short slices taken in turn, so the machine's swings fall on both alike.
            var reads = ScoreServerClients.Start("reads", [server.Address, yardstick.Address], Clients, 6);
            var (ourReads, bareReads) = (reads["perSecond0"], reads["perSecond1"]);
            var ratio = ourReads / bareReads;
            output.WriteLine($"   list reads, {Clients} clients in another process: {ourReads:N0}/s (p99 {reads["p990"]:0.0} ms); yardstick, a bare endpoint with the same {answer.Length} bytes: {bareReads:N0}/s (p99 {reads["p991"]:0.0} ms)");
            output.WriteLine($"   goal: list reads >= {GoalReadRatio} x the bare endpoint's: {ratio:0.00} x: {Measure.Verdict(ratio >= GoalReadRatio)}");

            var v = ScoreServerClients.Start("visits", [server.Address, yardstick.Address], Clients, 6);
            var (rate, p99, writes) = (v["perSecond"], v["p99"], v["writes"]);
            var share = writes == 0 ? 0 : v["refused"] / writes;
            var stillRefused = writes == 0 ? 0 : v["refusedAgain"] / writes;
            var (bareRate, bareP99) = (v["barePerSecond"], v["bareP99"]);
            output.WriteLine($"   {Clients} players: {rate:N0} visits/s (3 writes, 2 reads each), visit p50 {v["p50"]:0.0} ms, p99 {p99:0.0} ms; yardstick in turn with them, the bare endpoint: {bareRate:N0} reads/s, p99 {bareP99:0.0} ms; {v["failed"]:N0} requests failed otherwise");
            output.WriteLine($"   list writes: {writes:N0}; {share:P1} refused as merges of a list changed since; {v["retried"]:N0} merged again at once, {stillRefused:P1} still refused (their next visit merges again)");
            // Each visit reads twice and writes its entry twice; a merge written is one more request, a refused one
            // reads again and mostly writes again.
            var made = v["visits"] == 0 ? 0 : ((v["visits"] * 4) + writes + v["refused"] + v["retried"]) / v["visits"];
            var requestRatio = rate * made / bareRate;
            output.WriteLine($"   requests the players made: {made:0.00} a visit (the list writes and their tries again included), {rate * made:N0}/s; {rate:N0} visits/s is {rate / 3000:0.00} x the 3,000 once set as the absolute goal (printed only)");
            output.WriteLine($"   goal: the visits' requests/s at least {GoalVisitRequestRatio:0.00} x the bare endpoint's reads/s: {requestRatio:0.00} x: {Measure.Verdict(requestRatio >= GoalVisitRequestRatio)}; a visit's p99 {Measure.Ratio(p99, bareP99, GoalVisitP99Ratio)}; no request failed: {Measure.Verdict(v["failed"] == 0)}");

            await Flood(output, Path.Combine(folder, "flood.db"), http);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Ten members, as a list in play holds.
    private static async Task SeedList(HttpClient http, Uri server)
    {
        var members = string.Join(',', Enumerable.Range(1, 10).Select(i => string.Create(CultureInfo.InvariantCulture, $"\"p{i:00}\":{1100 - (i * 100)}")));
        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(server, "highscorelist.json")) { Content = new StringContent("{" + members + "}") };
        request.Headers.Add(ScoreServerOptions.OperatorHeader, OperatorKey);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    // Sign-ups pour in from one address while players read the list. The limit is lifted first, so every
    // sign-up is served and the store does all the work a flood from many addresses would give it.
    private static async Task Flood(TextWriter output, string file, HttpClient http)
    {
        await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = file, Quiet = true, SignUpsPerMinute = 0, OperatorKey = OperatorKey });
        await SeedList(http, server.Address);
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var f = ScoreServerClients.Start("flood", server.Address, FloodSignUps, 2);
        var heapGrowth = (GC.GetTotalMemory(forceFullCollection: true) - heapBefore) / (1024.0 * 1024.0);
        var (p99, quiet) = (f["p99"], f["quietP99"]);
        output.WriteLine($"   flood: {FloodSignUps:N0} sign-ups at {f["signUpsPerSecond"]:N0}/s; list read p99 {p99:0.00} ms during it, {f["reads"]:N0} reads; managed heap +{heapGrowth:0.0} MB, {server.Accounts.CachedTokens:N0} tokens in memory");
        output.WriteLine($"   yardstick: list read p99 {quiet:0.00} ms without the flood ({p99 / quiet:0.0}x)");

        // The same flood against the default limit: what gets through.
        await using var limited = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = null, Quiet = true });
        var served = 0;
        for (var i = 0; i < FloodSignUps / 10; i++)
        {
            using var answer = await http.PostAsync(new Uri(limited.Address, "signup"), new StringContent("{}"));
            served += answer.IsSuccessStatusCode ? 1 : 0;
        }

        output.WriteLine($"   with the default limit ({limited.Accounts.LifetimeSeconds / 3600}h tokens, 20 a minute per address): {served} of {FloodSignUps / 10:N0} sign-ups from one address served, the rest asked to wait (429)");
        output.WriteLine($"   goal: list read p99 during the flood {Measure.Ratio(p99, quiet, GoalFloodReadP99Ratio)} (without it)");
    }
}
