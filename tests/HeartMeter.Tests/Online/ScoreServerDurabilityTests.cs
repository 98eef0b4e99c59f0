/*
 * Runs the score server as a process of its own on a database file, kills it while sixteen players
 * are writing, and compares the file with what was acknowledged. Listening takes the address from
 * the process output, and each writer notes its last accepted score in its own slot of a shared
 * array. The order matters: kill during the writes, wait for the exit, stop the writers, and only
 * then open the file.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using HeartMeter.Platform.Backend;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

// What the server has answered 200 to is in its file, even when the server is killed outright (kill -9) while
// players are writing.
public sealed partial class ScoreServerDurabilityTests
{
    private const int Players = 16;

    [Fact]
    public async Task Every_acknowledged_write_outlives_a_kill()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "scores.db");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(ScoreServer.ScoreServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--db", db, "--signups-per-minute", "0" })
            {
                start.ArgumentList.Add(a);
            }

            using var server = Process.Start(start)!;
            // Drains the error stream, since a full pipe would block the server.
            _ = server.StandardError.ReadToEndAsync();
            var address = await Listening(server);
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => SignUp(address)));

            // Every player writes ever higher scores, one after another, and notes what was acknowledged.
            var acknowledged = new int[Players];
            // Shared with the writer tasks on other threads, hence the Volatile reads and writes.
            var writing = true;
            var writers = players.Select((p, i) => Task.Run(async () =>
            {
                // Each write is awaited before the next score is sent, so a player's slot only
                // rises and holds the highest score answered with OK.
                for (var score = 1; Volatile.Read(ref writing); score++)
                {
                    try
                    {
                        if (await Put(address, $"users/{p.Uid}/highscore_entry", $$"""{"nick_name":"p{{i}}","high_score":{{score}}}""", p.Token) == HttpStatusCode.OK)
                        {
                            Volatile.Write(ref acknowledged[i], score);
                        }
                    }
                    catch (HttpRequestException)
                    {
                        // The kill breaks open connections, so this is the normal end of a writer.
                        return;
                    }
                }
            })).ToArray();

            // The kill waits until each player has at least 20 accepted writes, so that there is
            // something to lose and the writing is in full swing.
            while (acknowledged.Any(a => a < 20))
            {
                await Task.Delay(20);
            }

            server.Kill();
            await server.WaitForExitAsync();
            Volatile.Write(ref writing, false);
            await Task.WhenAll(writers);

            using var tree = new SqliteJsonTree(db);
            for (var i = 0; i < Players; i++)
            {
                // A missing entry counts as 0 and so fails the check below.
                var stored = (int?)tree.Get($"users/{players[i].Uid}/highscore_entry/high_score") ?? 0;
                // More than was acknowledged is fine, because the last write may have been stored
                // and its answer lost: with 37 acknowledged, 38 passes and 36 fails.
                Assert.True(stored >= acknowledged[i], $"player {i}: {acknowledged[i]} was acknowledged, {stored} is stored");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<Uri> Listening(Process server)
    {
        // After 60 seconds the read is cancelled and throws; if the output ends sooner, the loop
        // stops and the exception below is thrown.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(wait.Token) is { } line)
        {
            if (ListeningLine().Match(line) is { Success: true } m)
            {
                // Keeps reading the remaining output, again so that the pipe cannot fill up.
                _ = server.StandardOutput.ReadToEndAsync();
                return new Uri(m.Groups[1].Value);
            }
        }

        throw new InvalidOperationException("the server did not start");
    }

    [GeneratedRegex(@"listening on (\S+);")]
    private static partial Regex ListeningLine();
}
