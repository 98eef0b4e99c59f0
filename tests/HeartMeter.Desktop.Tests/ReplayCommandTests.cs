/*
 * Runs the desktop program as a separate process with "--replay" and judges it by exit code and
 * output. Recordings come either from an autoplay run of the program or from an InputRecorder
 * driven directly, and are then cut, altered or left alone. A whole or cut recording must end with
 * code 0, and a refused one with code 2 and its reason. Files live in a folder of the test's own,
 * which Dispose removes.
 */
namespace HeartMeter.Desktop.Tests;

// The program's own recording of a run, played back by the program, and what it says of a bad recording.
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own name; the folder itself
    /// is created only when something needs it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-rec-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_autoplay_run_leaves_its_recording_which_replays_to_the_end_a_cut_copy_as_far_as_it_goes_and_a_damaged_copy_not()
    {
        var data = Path.Combine(folder, "data");
        // The fixed seed and frame count make the run repeatable, which the exact digest count
        // expected below depends on.
        var (code, output) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "11", "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.Contains("the autopilot tapped", output, StringComparison.Ordinal);
        var recording = Path.Combine(data, "last-run.hmrec");
        Assert.True(File.Exists(recording), output);

        var (again, replayed) = DesktopProcess.Run(["--headless", "--replay", recording]);
        Assert.True(again == 0, replayed);
        // 40 digests over 2400 frames works out at one for 60 frames.
        Assert.Contains("followed its recording to its end: 40 digests matched", replayed, StringComparison.Ordinal);

        var lines = File.ReadAllLines(recording);
        var cut = Path.Combine(folder, "cut.hmrec");
        // Dropping the last 200 lines also drops the closing checksum line, so this reads as a
        // recording cut short and not as a damaged one.
        File.WriteAllLines(cut, lines[..^200]);
        // Not every line is a frame, so the expected frame number is counted from the "f " lines
        // that remain.
        var frames = lines[..^200].Count(l => l.StartsWith("f ", StringComparison.Ordinal));
        var (partly, said) = DesktopProcess.Run(["--headless", "--replay", cut]);
        Assert.True(partly == 0, said);
        Assert.Contains($"cut short at frame {frames}", said, StringComparison.Ordinal);
        Assert.Contains($"followed its recording to where it was cut short (frame {frames})", said, StringComparison.Ordinal);

        var tampered = Path.Combine(folder, "tampered.hmrec");
        // Changes one frame line and leaves the closing checksum as it was. If that line lacked
        // the text, the copy would equal the recording and the refusal expected below would not
        // come.
        lines[^300] = lines[^300].Replace("f 3c88", "f 3c99", StringComparison.Ordinal);
        File.WriteAllLines(tampered, lines);
        var (damaged, reason) = DesktopProcess.Run(["--headless", "--replay", tampered]);
        Assert.Equal(2, damaged);
        Assert.Contains("checksum does not match", reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sparse", "is 1024 MB, larger than any recording")]
    [InlineData("/dev/zero", "is not a HeartMeter recording")]
    public void A_file_far_larger_than_any_recording_is_refused_without_being_read_whole(string file, string reason)
    {
        if (file == "sparse")
        {
            Directory.CreateDirectory(folder);
            file = Path.Combine(folder, "huge.hmrec");
            using var huge = File.Create(file);
            // 1L << 30 bytes is 1024 MB, the size named in the expected message; setting the
            // length avoids writing the content. The other case, /dev/zero, never ends, so reading
            // it whole could not finish.
            huge.SetLength(1L << 30);
        }

        var (code, output) = DesktopProcess.Run(["--headless", "--replay", file]);

        Assert.Equal(2, code);
        Assert.Contains(reason, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_whose_settings_do_not_read_is_refused_and_leaves_no_folder_behind()
    {
        var recording = Path.Combine(folder, "settings.hmrec");
        var engine = new HeartMeter.Platform.Core.Engine();
        // The recorder is disposed before the file is read back, so that its closing line is there
        // to be replaced.
        using (var recorder = new HeartMeter.Platform.Replay.InputRecorder(null, recording))
        {
            // Uses the current RunDigest.Version so that the recording is not turned away for its
            // build before its settings are looked at.
            Assert.True(recorder.Start(engine, RunDigest.Version, 5, "Menu", out _));
            engine.Step(1 / 60f);
        }

        // Settings that are text but not settings, under a checksum that holds.
        var lines = File.ReadAllLines(recording);
        lines[4] = "settings " + Convert.ToBase64String("[1, 2]"u8);
        // FNV-1a in 64 bits over every line but the last, each with its newline. It has to be
        // computed again after the settings change, or the refusal would be about the checksum.
        var sum = 14695981039346656037UL;
        foreach (var b in lines[..^1].SelectMany(l => System.Text.Encoding.UTF8.GetBytes(l + "\n")))
        {
            sum = (sum ^ b) * 1099511628211UL;
        }

        lines[^1] = $"end 1 {sum:x16}";
        File.WriteAllLines(recording, lines);
        var temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);

        // The child's temporary folder is pointed at an empty one, so anything it leaves behind
        // shows up in the last assertion.
        var (code, output) = DesktopProcess.Run(["--headless", "--replay", recording], new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.Equal(2, code);
        Assert.Contains("its settings do not read", output, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    [Fact]
    public void A_recording_made_by_another_build_is_refused_and_says_by_which()
    {
        var other = Path.Combine(folder, "other.hmrec");
        var engine = new HeartMeter.Platform.Core.Engine();
        using (var recorder = new HeartMeter.Platform.Replay.InputRecorder(null, other))
        {
            // Only the version text sets this recording apart from an ordinary one, and the
            // message must quote it.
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
