using System.Globalization;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.ScoreServer;

namespace HeartMeter.Desktop.Tests;

// --daily plays the run of the day and leaves its own recording, which the program replays to her death
// headless, and which the window plays as the board's Watch does, labelled, and comes back from.
public sealed class DailyCommandTests : IDisposable
{
    private static readonly HttpClient Http = new();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-daily-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_day_s_run_leaves_a_recording_of_its_own_that_replays_headless_and_plays_in_the_window()
    {
        var data = Path.Combine(folder, "data");
        var (code, output) = DesktopProcess.Run(["--headless", "--daily", "2026-12-26", "--frames", "2400", "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.Contains("Playing the run of the day 2026-12-26", output, StringComparison.Ordinal);
        Assert.Contains("ended at her death", output, StringComparison.Ordinal);
        var recording = Path.Combine(data, "daily-run.hmrec");
        Assert.True(File.Exists(recording), output);

        var (again, replayed) = DesktopProcess.Run(["--headless", "--replay", recording]);
        Assert.True(again == 0, replayed);
        Assert.Contains("followed its recording to its end", replayed, StringComparison.Ordinal);
        Assert.Contains("ending in 'Daily'", replayed, StringComparison.Ordinal);

        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed; the window's watching needs a virtual display.");
        var shot = Path.Combine(folder, "watch.png");
        var (shown, said) = VirtualDisplay.RunDesktop(["--watch-file", recording, "--screenshot", shot, "--frames", "120", "--mute", "--data-dir", Path.Combine(folder, "window")], TimeSpan.FromMinutes(2));
        Assert.True(shown == 0, said);
        Assert.Contains("Watching a run:", said, StringComparison.Ordinal);
        Assert.Contains("back to the game", said, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), said);
    }

    // The whole way, against a score server on a loopback port: the day's run played from the command line is
    // sent when it ends, verified by replay as that day's run at the score it reached and kept on the day's
    // board; sent again by hand it says so; and it plays from the board to its end, as a verified best does.
    [Fact]
    public async Task A_day_s_run_is_sent_verified_as_that_day_s_and_watchable_from_the_board()
    {
        await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = null, Quiet = true });
        var url = server.Address.ToString();
        var data = Path.Combine(folder, "data");

        // The player as the game signs in, with the session kept in the data folder and a nickname on the server.
        using (var app = new BackendApp(BackendOptions.ForScoreServer(server.Address, null, TimeSpan.FromSeconds(10)) with { DataFolder = data }, new Platform.Diagnostics.Log()))
        {
            var user = await app.Auth.SignInAnonymouslyAsync();
            server.Tree.Set($"users/{user.UserId}/highscore_entry", JsonNode.Parse("""{"nick_name":"ann","high_score":1}"""));
        }

        var (code, output) = await Task.Run(() => DesktopProcess.Run(["--daily", "2026-12-20", "--headless", "--autoplay", "--seed", "12", "--frames", "7500", "--data-dir", data, "--score-server", url]));
        Assert.True(code == 0, output);
        var score = int.Parse(output.Split("ended at her death with ")[1].Split(';')[0], CultureInfo.InvariantCulture);
        Assert.Contains($"Verified runs: the run of 2026-12-20: verified score {score} (the run of 2026-12-20).", output, StringComparison.Ordinal);
        using (var board = await Http.GetAsync(new Uri(server.Address, "daily/2026-12-20.json")))
        {
            Assert.Equal(score, (int)JsonNode.Parse(await board.Content.ReadAsStringAsync())!["ann"]!);
        }

        var (sent, said) = await Task.Run(() => DesktopProcess.Run(["--submit", Path.Combine(data, "daily-run.hmrec"), "--score-server", url, "--data-dir", data]));
        Assert.True(sent == 0, said);
        Assert.Contains($"verified score {score} (the run of 2026-12-20)", said, StringComparison.Ordinal);

        var (watched, shown) = await Task.Run(() => DesktopProcess.Run(["--watch", "ann", "--daily", "2026-12-20", "--headless", "--score-server", url, "--data-dir", Path.Combine(folder, "viewer")]));
        Assert.True(watched == 0, shown);
        Assert.Contains("Replay of ann's run followed its recording to its end", shown, StringComparison.Ordinal);
        Assert.Contains("ending in 'Daily'", shown, StringComparison.Ordinal);

        // A verified best plays the same way.
        var best = Path.Combine(folder, "best.hmrec");
        var (made, played) = await Task.Run(() => DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "12", "--data-dir", Path.Combine(folder, "arena"), "--record", best]));
        Assert.True(made == 0, played);
        var (kept, verdict) = await Task.Run(() => DesktopProcess.Run(["--submit", best, "--score-server", url, "--data-dir", data]));
        Assert.True(kept == 0, verdict);
        var (again, replayed) = await Task.Run(() => DesktopProcess.Run(["--watch", "ann", "--headless", "--score-server", url, "--data-dir", Path.Combine(folder, "viewer")]));
        Assert.True(again == 0, replayed);
        Assert.Contains("Replay of ann's run followed its recording to its end", replayed, StringComparison.Ordinal);
    }
}
