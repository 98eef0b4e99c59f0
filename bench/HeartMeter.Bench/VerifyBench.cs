/*
 * Plays one seeded run headless, then times a score server as it checks that recording. RunAsync
 * leads: Record yields the bytes, the play time and the best score, Player signs up an account for
 * each parallel sender, and Submit posts the recording and insists on a verified answer. The same
 * bytes are sent each time, so the timings compare like with like. The single verification is
 * judged against the play's own time, and then sets the rate by which the sustained part is
 * judged.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;
using HeartMeter.ScoreServer;

namespace HeartMeter.Bench;

// Runs checked by replay on the score server. A seeded autoplay run of about ten minutes of play is recorded
// headless here; its own play is the yardstick. Then the real server on a loopback port verifies it: once alone
// (its time against the play's), and sustained, with a few players sending runs at once.
public sealed class VerifyBench : IBenchmark
{
    private const int Seed = 41;
    private const int Frames = 10 * 60 * 60;
    private const double GoalOneRatio = 1.25;
    private const double GoalSustainedShare = 0.5;
    private static readonly TimeSpan SustainedFor = TimeSpan.FromSeconds(15);

    public string Name => "verify";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bench-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Once to warm up the engine, the content and the sounds, then the timed play.
            Record(Path.Combine(folder, "warm"), 600);
            var (bytes, playSeconds, best) = Record(Path.Combine(folder, "run"), Frames);
            output.WriteLine($"   the run: {Frames:N0} frames ({Frames / 3600.0:0} minutes of play) of seed {Seed}, best {best}, {bytes.Length / 1024.0:N0} KB; its own headless play took {playSeconds:0.00} s (the yardstick)");

            // A quarter of the processors, held between 2 and 4: 4 processors give 1, raised to 2;
            // 12 give 3; 32 give 8, cut to 4. It sets both the server's limit and the number of
            // players.
            var atOnce = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
            // Port 0 lets the system choose a free port, so requests go to server.Address. The
            // server is disposed when the try block ends, before the finally deletes the folder
            // holding its database.
            await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabaseFile = Path.Combine(folder, "scores.db"),
                Quiet = true,
                ReplaysAtOnce = atOnce,
            });
            using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
            var players = new List<string>();
            for (var i = 0; i < atOnce; i++)
            {
                players.Add(await Player(http, server.Address, $"bench{i}"));
            }

            // The first run warms the server's own paths; the timed one after it does not pay for that.
            var watch = Stopwatch.StartNew();
            await Submit(http, server.Address, players[0], bytes, best);
            var first = watch.Elapsed.TotalSeconds;
            watch.Restart();
            await Submit(http, server.Address, players[0], bytes, best);
            var one = watch.Elapsed.TotalSeconds;
            var ratio = one / playSeconds;
            output.WriteLine($"   one verification through the server: {one:0.00} s = {ratio:0.00} x the run's own play (the server's first took {first:0.00} s; this process had made the sounds already)");
            output.WriteLine($"   goal: one verification <= {GoalOneRatio} x the run's own headless play: {Measure.Verdict(ratio <= GoalOneRatio)}");

            var count = 0;
            var end = Stopwatch.StartNew();
            await Measure.TimedLoopsAsync(atOnce, () => end.Elapsed < SustainedFor, async n =>
            {
                await Submit(http, server.Address, players[n], bytes, best);
                Interlocked.Increment(ref count);
            });
            // Divides by the time actually passed, not the nominal 15 s, since a submission begun
            // before the limit can finish after it.
            var perSecond = count / end.Elapsed.TotalSeconds;
            // The rate if parallel replays cost nothing extra. With 4 at once and 2 s for one,
            // that is 2.00/s, and the goal's half share asks for at least 1.00/s.
            var ideal = atOnce / one;
            output.WriteLine($"   sustained, {atOnce} players sending at once ({atOnce} replays at once on {Environment.ProcessorCount} processors): {perSecond:0.00} verifications/s ({perSecond * Frames:N0} frames/s); one at a time would give {1 / one:0.00}/s");
            output.WriteLine($"   goal: sustained >= {GoalSustainedShare} x {atOnce} / one verification's time ({ideal:0.00}/s): {perSecond / ideal:0.00} x: {Measure.Verdict(perSecond >= GoalSustainedShare * ideal)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Order matters here: the recorder wraps the autopilot and is the host's input, the pilot is
    /// bound once the engine exists, and the recorder starts before the menu loads. The class-wide
    /// state is reset on both sides to keep one run's state out of the next.
    /// </summary>
    private static (byte[] Bytes, double Seconds, int Best) Record(string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run.hmrec");
        ClassWideState.ResetForNewRun();
        var pilot = new Autopilot(null, AutopilotMode.Always, Seed);
        var recorder = new InputRecorder(pilot, file);
        var best = 0;
        double seconds;
        using (var host = new HeadlessHost(Seed, folder, input: recorder))
        {
            GameContent.Register(host.Engine);
            pilot.Bind(host.Engine);
            recorder.Describe = () => RunDigest.Describe(host.Engine);
            recorder.Start(host.Engine, RunDigest.Version, Seed, SceneNames.Menu, out _);
            host.Engine.Scenes.LoadNow(SceneNames.Menu);
            // The watch starts after the content and scene are loaded and is read before Finish,
            // so the yardstick is the frame loop alone, recording included.
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                best = Math.Max(best, Score.highScore);
            }

            seconds = watch.Elapsed.TotalSeconds;
            recorder.Finish();
        }

        ClassWideState.ResetForNewRun();
        return (File.ReadAllBytes(file), seconds, best);
    }

    /// <summary>
    /// Signs up, stores an entry with the nickname and a high score of 1, and returns the token
    /// that Submit sends.
    /// </summary>
    private static async Task<string> Player(HttpClient http, Uri server, string nickname)
    {
        using var signUp = await http.PostAsync(new Uri(server, "signup"), JsonContent.Create(new { returnSecureToken = true }));
        var answer = JsonNode.Parse(await signUp.Content.ReadAsStringAsync())!;
        var (uid, token) = ((string)answer["localId"]!, (string)answer["idToken"]!);
        using var entry = await http.PutAsync(new Uri(server, $"users/{uid}/highscore_entry.json?auth={Uri.EscapeDataString(token)}"), JsonContent.Create(new { nick_name = nickname, high_score = 1 }));
        entry.EnsureSuccessStatusCode();
        return token;
    }

    private static async Task Submit(HttpClient http, Uri server, string token, byte[] bytes, int best)
    {
        using var response = await http.PostAsync(new Uri(server, $"runs?auth={Uri.EscapeDataString(token)}&claim={best}"), new ByteArrayContent(bytes));
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync());
        // A false, missing or null value counts as failure and throws, so a quick refusal cannot
        // pass for a fast verification.
        if (answer?["verified"]?.GetValue<bool>() != true)
        {
            throw new InvalidOperationException($"the bench's run was not verified: {answer?.ToJsonString()}");
        }
    }
}
