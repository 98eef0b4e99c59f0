using System.Diagnostics;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.ScoreServer;

namespace HeartMeter.Bench;

// The score server under many players at once: each client signs up once, then visits the high-score screen
// again and again (its entry written, the list read, its own merge written, the list read again), as the game
// does. Then a flood of sign-ups, while players read the list.
public sealed class ScoreServerBench : IBenchmark
{
    private const int Clients = 16;
    private const double GoalVisitsPerSecond = 1000;
    private const double GoalP99Ms = 50;
    private const int FloodSignUps = 10_000;
    private const int Flooders = 8;
    private const int Readers = 4;
    private const double GoalFloodReadP99Ms = 10;

    public string Name => "scoreserver";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bench-scores-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = Path.Combine(folder, "scores.db"), Quiet = true });
            var log = new Log();
            var apps = new List<BackendApp>();
            for (var i = 0; i < Clients; i++)
            {
                var app = new BackendApp(BackendOptions.ForScoreServer(server.Address, null), log);
                await app.CheckAndFixDependenciesAsync();
                app.DatabaseUrl = app.Options.DatabaseUrl;
                await app.Auth.SignInAnonymouslyAsync();
                apps.Add(app);
            }

            // Warm up until two rounds in a row agree within 5 %, then measure.
            var previous = 0.0;
            for (var round = 0; round < 8; round++)
            {
                var (rate, _, _) = await Visits(apps, TimeSpan.FromSeconds(1.5));
                var (yardstick, _) = await ListReads(server.Address, TimeSpan.FromSeconds(0.5));
                if (previous > 0 && System.Math.Abs(rate - previous) / previous < 0.05 && yardstick > 0)
                {
                    break;
                }

                previous = rate;
            }

            var (visitsPerSecond, latencies, refused) = await Visits(apps, TimeSpan.FromSeconds(4));
            var (readsPerSecond, _) = await ListReads(server.Address, TimeSpan.FromSeconds(2));
            var p50 = Measure.Percentile(latencies, 0.5);
            var p99 = Measure.Percentile(latencies, 0.99);
            output.WriteLine($"   {Clients} clients: {visitsPerSecond:N0} visits/s (5 requests each), visit p50 {p50:0.0} ms, p99 {p99:0.0} ms; {refused:P1} of list writes refused as merges of a list changed since");
            output.WriteLine($"   yardstick: {readsPerSecond:N0} plain list reads/s on the same server ({readsPerSecond / 5:N0} visits' worth)");
            output.WriteLine($"   goal: >= {GoalVisitsPerSecond:N0} visits/s with p99 <= {GoalP99Ms} ms: {Measure.Verdict(visitsPerSecond >= GoalVisitsPerSecond && p99 <= GoalP99Ms)}");
            foreach (var app in apps)
            {
                app.Dispose();
            }

            await Flood(output, Path.Combine(folder, "flood.db"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(double PerSecond, List<double> Latencies, double Refused)> Visits(List<BackendApp> apps, TimeSpan length)
    {
        var latencies = new List<double>();
        var writes = 0;
        var refused = 0;
        var watch = Stopwatch.StartNew();
        var workers = apps.Select((app, n) => Task.Run(async () =>
        {
            var mine = new List<double>();
            var root = app.Database.RootReference;
            var entry = root.Child("users").Child(app.Auth.CurrentUser!.UserId).Child("highscore_entry");
            var list = root.Child("highscorelist");
            var best = 1000 + n;
            var name = $"c{n}";
            while (watch.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                best = (best + 1) % 1_000_000;
                var first = entry.Child("nick_name").SetValueAsync(name).ContinueWith(_ => entry.Child("high_score").SetValueAsync(best), TaskScheduler.Default).Unwrap();
                var read = await list.GetValueAsync();
                var scores = (read.Value as Dictionary<string, object?>)?.Where(e => e.Value is long).ToDictionary(e => e.Key, e => (int)(long)e.Value!)
                    ?? new Dictionary<string, int> { ["plomkin"] = 100 };
                Task write = Task.CompletedTask;
                if (Merge(scores, best, name))
                {
                    write = first.ContinueWith(_ => list.SetValueAsync(scores), TaskScheduler.Default).Unwrap().ContinueWith(
                        t =>
                        {
                            Interlocked.Increment(ref writes);
                            if (t.IsFaulted)
                            {
                                Interlocked.Increment(ref refused);
                            }
                        },
                        TaskScheduler.Default);
                }

                await list.GetValueAsync();
                await Task.WhenAll(first, write);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            lock (latencies)
            {
                latencies.AddRange(mine);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        latencies.Sort();
        return (latencies.Count / watch.Elapsed.TotalSeconds, latencies, writes == 0 ? 0 : refused / (double)writes);
    }

    // The game's merge: a listed player takes the best, a newcomer pushes out the tenth; only when it qualifies.
    private static bool Merge(Dictionary<string, int> list, int best, string name)
    {
        var sorted = list.OrderByDescending(e => e.Value).ToList();
        if (!sorted.Exists(e => best >= e.Value))
        {
            return false;
        }

        if (!list.ContainsKey(name) && sorted.Count >= 10)
        {
            list.Remove(sorted[9].Key);
        }

        list[name] = best;
        return true;
    }

    // Sign-ups pour in from one address while players read the list. The limit is lifted first, so every
    // sign-up is served and the store does all the work a flood from many addresses would give it.
    private static async Task Flood(TextWriter output, string file)
    {
        await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = file, Quiet = true, SignUpsPerMinute = 0 });
        server.Tree.Set("highscorelist", JsonValues.ToNode(Enumerable.Range(1, 10).ToDictionary(i => $"p{i:00}", i => 1100 - (i * 100))));
        using var http = new HttpClient();
        await ReadLatencies(http, server.Address, () => false, TimeSpan.FromSeconds(1));
        var yardstick = await ReadLatencies(http, server.Address, () => false, TimeSpan.FromSeconds(2));

        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var left = FloodSignUps;
        var watch = Stopwatch.StartNew();
        var flooders = Enumerable.Range(0, Flooders).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Decrement(ref left) >= 0)
            {
                using var answer = await http.PostAsync(new Uri(server.Address, "signup"), new StringContent("{}"));
                answer.EnsureSuccessStatusCode();
            }
        })).ToArray();
        var flooding = Task.WhenAll(flooders);
        var during = await ReadLatencies(http, server.Address, () => flooding.IsCompleted, TimeSpan.FromMinutes(2));
        await flooding;
        var signUpsPerSecond = FloodSignUps / watch.Elapsed.TotalSeconds;
        var heapGrowth = (GC.GetTotalMemory(forceFullCollection: true) - heapBefore) / (1024.0 * 1024.0);

        var p99 = Measure.Percentile(during, 0.99);
        var quiet = Measure.Percentile(yardstick, 0.99);
        output.WriteLine($"   flood: {FloodSignUps:N0} sign-ups at {signUpsPerSecond:N0}/s; list read p99 {p99:0.00} ms during it, {during.Count:N0} reads; managed heap +{heapGrowth:0.0} MB, {server.Accounts.CachedTokens:N0} tokens in memory");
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
        output.WriteLine($"   goal: list read p99 < {GoalFloodReadP99Ms} ms during the flood: {Measure.Verdict(p99 < GoalFloodReadP99Ms)}");
    }

    private static async Task<List<double>> ReadLatencies(HttpClient http, Uri server, Func<bool> done, TimeSpan length)
    {
        var url = new Uri(server, "highscorelist.json");
        var latencies = new List<double>();
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Readers).Select(_ => Task.Run(async () =>
        {
            var mine = new List<double>();
            while (!done() && watch.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(url);
                await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            lock (latencies)
            {
                latencies.AddRange(mine);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        latencies.Sort();
        return latencies;
    }

    private static async Task<(double PerSecond, int Count)> ListReads(Uri server, TimeSpan length)
    {
        using var http = new HttpClient();
        var url = new Uri(server, "highscorelist.json");
        var count = 0;
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            while (watch.Elapsed < length)
            {
                using var response = await http.GetAsync(url);
                await response.Content.ReadAsStringAsync();
                Interlocked.Increment(ref count);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return (count / watch.Elapsed.TotalSeconds, count);
    }
}
