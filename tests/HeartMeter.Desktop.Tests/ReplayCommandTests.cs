namespace HeartMeter.Desktop.Tests;

// The program's own recording of a run, played back by the program, and what it says of a bad recording.
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-rec-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_autoplay_run_leaves_its_recording_which_replays_to_the_end_and_a_damaged_copy_is_refused()
    {
        var data = Path.Combine(folder, "data");
        var (code, output) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "11", "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.Contains("the autopilot tapped", output, StringComparison.Ordinal);
        var recording = Path.Combine(data, "last-run.hmrec");
        Assert.True(File.Exists(recording), output);

        var (again, replayed) = DesktopProcess.Run(["--headless", "--replay", recording]);
        Assert.True(again == 0, replayed);
        Assert.Contains("followed its recording to its end: 40 digests matched", replayed, StringComparison.Ordinal);

        var lines = File.ReadAllLines(recording);
        var cut = Path.Combine(folder, "cut.hmrec");
        File.WriteAllLines(cut, lines[..^200]);
        var (refused, said) = DesktopProcess.Run(["--headless", "--replay", cut]);
        Assert.Equal(2, refused);
        Assert.Contains("cut short", said, StringComparison.Ordinal);

        var tampered = Path.Combine(folder, "tampered.hmrec");
        lines[^300] = lines[^300].Replace("f 3c88", "f 3c99", StringComparison.Ordinal);
        File.WriteAllLines(tampered, lines);
        var (damaged, reason) = DesktopProcess.Run(["--headless", "--replay", tampered]);
        Assert.Equal(2, damaged);
        Assert.Contains("checksum does not match", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_made_by_another_build_is_refused_and_says_by_which()
    {
        var other = Path.Combine(folder, "other.hmrec");
        var engine = new HeartMeter.Platform.Core.Engine();
        using (var recorder = new HeartMeter.Platform.Replay.InputRecorder(null, other))
        {
            Assert.True(recorder.Start(engine, "0.0.1+elsewhere", 5, "Menu", out _));
            for (var i = 0; i < 10; i++)
            {
                engine.Step(1 / 60f);
            }
        }

        var (code, output) = DesktopProcess.Run(["--headless", "--replay", other]);
        Assert.Equal(2, code);
        Assert.Contains("it was recorded by HeartMeter 0.0.1+elsewhere", output, StringComparison.Ordinal);
    }
}
