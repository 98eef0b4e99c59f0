/*
 * Records a headless autoplay run, then starts the desktop program again to submit that recording
 * to a score server hosted inside the test process. The three submissions share one server and
 * data folder, and the second builds its claim from the score the first one prints, so their order
 * matters.
 */
using HeartMeter.ScoreServer;

namespace HeartMeter.Desktop.Tests;

// --submit sends the program's own recording to a score server on a loopback port, which checks it by replay.
public sealed class SubmitCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-submit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the folder, so it may be missing when the recording run
        // failed early.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_run_is_verified_with_exit_code_0_and_a_claim_above_its_score_is_unverified_with_5()
    {
        var data = Path.Combine(folder, "data");
        var recording = Path.Combine(folder, "run.hmrec");
        var (made, played) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "12", "--data-dir", data, "--record", recording]);
        Assert.True(made == 0, played);

        // Port 0 lets the system pick a free port, so the address has to be read back from the
        // started server.
        await using var server = await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = null, Quiet = true });
        var url = server.Address.ToString();
        // The call blocks until the child process ends, so it runs on a pool thread while the
        // server answers.
        var (code, output) = await Task.Run(() => DesktopProcess.Run(["--submit", recording, "--score-server", url, "--data-dir", data]));
        Assert.True(code == 0, output);
        // Without the phrase in the output, index 1 throws and the test fails here.
        var score = int.Parse(output.Split("verified score ")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);

        var (claimed, said) = await Task.Run(() => DesktopProcess.Run(["--submit", recording, "--score-server", url, "--data-dir", data, "--claim", (score + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        Assert.True(claimed == 5, said);
        Assert.Contains($"unverified: the claimed score {score + 1} is above the {score} its replay reaches", said, StringComparison.Ordinal);

        var (broken, why) = await Task.Run(() => DesktopProcess.Run(["--submit", Path.Combine(folder, "none.hmrec"), "--score-server", url, "--data-dir", data]));
        Assert.Equal(1, broken);
        Assert.Contains("cannot be read", why, StringComparison.Ordinal);
    }
}
