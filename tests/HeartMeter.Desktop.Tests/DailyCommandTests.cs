namespace HeartMeter.Desktop.Tests;

// --daily plays the run of the day and leaves its own recording, which the program replays to her death
// headless, and which the window plays as the board's Watch does, labelled, and comes back from.
public sealed class DailyCommandTests : IDisposable
{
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
}
