using System.Diagnostics;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.ScoreServer;

namespace HeartMeter.Bench;

// The score server under many players at once: each client signs up once, then visits the high-score screen
// again and again (its entry written, the list read, the list written, the list read again), as the game does.
public sealed class ScoreServerBench : IBenchmark
{
    private const int Clients = 16;
    private const double GoalVisitsPerSecond = 1000;
    private const double GoalP99Ms = 50;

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
                var (rate, _) = await Visits(apps, TimeSpan.FromSeconds(1.5));
                var (yardstick, _) = await ListReads(server.Address, TimeSpan.FromSeconds(0.5));
                if (previous > 0 && System.Math.Abs(rate - previous) / previous < 0.05 && yardstick > 0)
                {
                    break;
                }

                previous = rate;
            }

            var (visitsPerSecond, latencies) = await Visits(apps, TimeSpan.FromSeconds(4));
            var (readsPerSecond, _) = await ListReads(server.Address, TimeSpan.FromSeconds(2));
            var p50 = Measure.Percentile(latencies, 0.5);
            var p99 = Measure.Percentile(latencies, 0.99);
            output.WriteLine($"   {Clients} clients: {visitsPerSecond:N0} visits/s (5 requests each), visit p50 {p50:0.0} ms, p99 {p99:0.0} ms");
            output.WriteLine($"   yardstick: {readsPerSecond:N0} plain list reads/s on the same server ({readsPerSecond / 5:N0} visits' worth)");
            output.WriteLine($"   goal: >= {GoalVisitsPerSecond:N0} visits/s with p99 <= {GoalP99Ms} ms: {Measure.Verdict(visitsPerSecond >= GoalVisitsPerSecond && p99 <= GoalP99Ms)}");
            foreach (var app in apps)
            {
                app.Dispose();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(double PerSecond, List<double> Latencies)> Visits(List<BackendApp> apps, TimeSpan length)
    {
        var latencies = new List<double>();
        var watch = Stopwatch.StartNew();
        var workers = apps.Select((app, n) => Task.Run(async () =>
        {
            var mine = new List<double>();
            var root = app.Database.RootReference;
            var entry = root.Child("users").Child(app.Auth.CurrentUser!.UserId).Child("highscore_entry");
            var list = root.Child("highscorelist");
            var best = n;
            while (watch.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                var first = entry.Child("nick_name").SetValueAsync($"c{n}").ContinueWith(_ => entry.Child("high_score").SetValueAsync(++best % 1_000_000), TaskScheduler.Default).Unwrap();
                var read = await list.GetValueAsync();
                var merged = read.Value as Dictionary<string, object?> ?? [];
                var scores = merged.Where(e => e.Value is long).OrderByDescending(e => (long)e.Value!).Take(9).ToDictionary(e => e.Key, e => (int)(long)e.Value!);
                scores[$"c{n}"] = best % 1_000_000;
                var write = list.SetValueAsync(scores);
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
        return (latencies.Count / watch.Elapsed.TotalSeconds, latencies);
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
