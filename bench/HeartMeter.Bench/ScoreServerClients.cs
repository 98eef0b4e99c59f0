using System.Diagnostics;
using System.Globalization;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Bench;

// The players of the scoreserver benchmark, in a process of their own (the bench started again with
// ClientArg), so the server's process spends its cores on serving alone. Each mode warms up, measures and
// prints one line of name=value figures, which the bench reads back.
public static class ScoreServerClients
{
    public const string ClientArg = "--scoreserver-clients";

    public static int Run(string[] args)
    {
        var mode = args[0];
        var servers = args[1].Split(',').Select(u => new Uri(u)).ToArray();
        var server = servers[0];
        var n = int.Parse(args[2], CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var figures = mode switch
        {
            "reads" => Reads(servers, n, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult(),
            "visits" => Visits(servers, n, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult(),
            "flood" => Flood(server, n, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult(),
            _ => throw new ArgumentException($"unknown client mode '{mode}'"),
        };
        Console.WriteLine(string.Join(' ', figures.Select(f => FormattableString.Invariant($"{f.Key}={f.Value}"))));
        return 0;
    }

    // The bench's side: runs the clients and reads their figures.
    public static Dictionary<string, double> Start(string mode, Uri server, int n, double seconds) => Start(mode, [server], n, seconds);

    public static Dictionary<string, double> Start(string mode, Uri[] servers, int n, double seconds)
    {
        var (self, selfArgs) = Measure.Self(ClientArg, mode, string.Join(',', servers.Select(u => u.ToString())), n.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture));
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in selfArgs)
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        if (child.ExitCode != 0 || !last.Contains('=', StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"the {mode} clients failed (exit code {child.ExitCode}): {output}");
        }

        return last.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private static HttpClient NewHttp() => new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

    // n loops reading the list as fast as it comes from each server in turn, in short slices (A B B A ...), so
    // the machine's swings fall on both alike: first a second each to warm up, then the measured span.
    private static async Task<Dictionary<string, double>> Reads(Uri[] servers, int n, TimeSpan length)
    {
        const double Slice = 0.25;
        using var http = NewHttp();
        var urls = servers.Select(s => new Uri(s, "highscorelist.json")).ToArray();
        foreach (var url in urls)
        {
            await ReadLoops(http, url, n, () => false, TimeSpan.FromSeconds(1));
        }

        var latencies = urls.Select(_ => new List<double>()).ToArray();
        var seconds = new double[urls.Length];
        var slices = (int)System.Math.Ceiling(length.TotalSeconds / Slice);
        for (var k = 0; k < slices; k++)
        {
            for (var j = 0; j < urls.Length; j++)
            {
                var which = k % 2 == 0 ? j : urls.Length - 1 - j;
                var watch = Stopwatch.StartNew();
                latencies[which].AddRange(await ReadLoops(http, urls[which], n, () => false, TimeSpan.FromSeconds(Slice)));
                seconds[which] += watch.Elapsed.TotalSeconds;
            }
        }

        var figures = new Dictionary<string, double>();
        for (var j = 0; j < urls.Length; j++)
        {
            latencies[j].Sort();
            figures[$"perSecond{j}"] = latencies[j].Count / seconds[j];
            figures[$"p99{j}"] = Measure.Percentile(latencies[j], 0.99);
        }

        return figures;
    }

    private static Task<List<double>> ReadLoops(HttpClient http, Uri url, int n, Func<bool> done, TimeSpan length)
    {
        var watch = Stopwatch.StartNew();
        return Measure.TimedLoopsAsync(n, () => !done() && watch.Elapsed < length, async _ =>
        {
            using var response = await http.GetAsync(url);
            response.EnsureSuccessStatusCode();
            await response.Content.ReadAsByteArrayAsync();
        });
    }

    // n players, each signed up once through the game's own client, visiting the high-score screen again and
    // again: two seconds to warm up, then the measured span. With a second address (the bare endpoint), the span
    // is cut in short slices taken in turn with n loops reading it, so the machine's swings fall on both alike.
    private static async Task<Dictionary<string, double>> Visits(Uri[] servers, int n, TimeSpan length)
    {
        const double Slice = 0.5;
        var server = servers[0];
        var bare = servers.Length > 1 ? new Uri(servers[1], "highscorelist.json") : null;
        using var http = NewHttp();
        var log = new Log();
        var apps = new List<BackendApp>();
        for (var i = 0; i < n; i++)
        {
            var app = new BackendApp(BackendOptions.ForScoreServer(server, null), log);
            await app.CheckAndFixDependenciesAsync();
            app.DatabaseUrl = app.Options.DatabaseUrl;
            await app.Auth.SignInAnonymouslyAsync();
            apps.Add(app);
        }

        var best = new int[n];
        await new PlayerVisits(apps, best).Run(TimeSpan.FromSeconds(2));
        var visits = new PlayerVisits(apps, best);
        var latencies = new List<double>();
        var bareLatencies = new List<double>();
        var (elapsed, bareElapsed) = (0.0, 0.0);
        if (bare is not null)
        {
            await ReadLoops(http, bare, n, () => false, TimeSpan.FromSeconds(1));
        }

        var slices = bare is null ? 1 : (int)System.Math.Ceiling(length.TotalSeconds / Slice);
        for (var k = 0; k < slices; k++)
        {
            for (var j = 0; j < 2; j++)
            {
                var watch = Stopwatch.StartNew();
                if ((j == 0) == (k % 2 == 0))
                {
                    latencies.AddRange(await visits.Run(bare is null ? length : TimeSpan.FromSeconds(Slice)));
                    elapsed += watch.Elapsed.TotalSeconds;
                }
                else if (bare is not null)
                {
                    bareLatencies.AddRange(await ReadLoops(http, bare, n, () => false, TimeSpan.FromSeconds(Slice)));
                    bareElapsed += watch.Elapsed.TotalSeconds;
                }
            }
        }

        latencies.Sort();
        bareLatencies.Sort();
        foreach (var app in apps)
        {
            app.Dispose();
        }

        return new()
        {
            ["barePerSecond"] = bareElapsed > 0 ? bareLatencies.Count / bareElapsed : 0,
            ["bareP99"] = Measure.Percentile(bareLatencies, 0.99),
            ["perSecond"] = latencies.Count / elapsed,
            ["visits"] = latencies.Count,
            ["p50"] = Measure.Percentile(latencies, 0.5),
            ["p99"] = Measure.Percentile(latencies, 0.99),
            ["writes"] = visits.Writes,
            ["refused"] = visits.Refused,
            ["retried"] = visits.Retries,
            ["refusedAgain"] = visits.RefusedAgain,
            ["failed"] = visits.Failed,
        };
    }

    // n sign-ups pour in from eight loops while four players read the list; first the same reads without them.
    private static async Task<Dictionary<string, double>> Flood(Uri server, int n, TimeSpan quietLength)
    {
        const int Flooders = 8;
        const int Readers = 4;
        using var http = NewHttp();
        var url = new Uri(server, "highscorelist.json");
        await ReadLoops(http, url, Readers, () => false, TimeSpan.FromSeconds(1));
        var quiet = await ReadLoops(http, url, Readers, () => false, quietLength);

        var left = n;
        var watch = Stopwatch.StartNew();
        var flooding = Task.WhenAll(Enumerable.Range(0, Flooders).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Decrement(ref left) >= 0)
            {
                using var answer = await http.PostAsync(new Uri(server, "signup"), new StringContent("{}"));
                answer.EnsureSuccessStatusCode();
            }
        })));
        var during = await ReadLoops(http, url, Readers, () => flooding.IsCompleted, TimeSpan.FromMinutes(2));
        await flooding;
        return new()
        {
            ["signUpsPerSecond"] = n / watch.Elapsed.TotalSeconds,
            ["reads"] = during.Count,
            ["p99"] = Measure.Percentile(during, 0.99),
            ["quietP99"] = Measure.Percentile(quiet, 0.99),
        };
    }
}
