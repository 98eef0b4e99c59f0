/*
 * Checks the command line options that set frame length in a headless run. One test feeds argument
 * lists to the parser directly; the other starts the desktop program as a process, twice to record
 * and once to replay, and reads the recordings back. The recordings go under a temporary folder
 * that belongs to one test case, because xUnit builds a new instance for each case and disposes it
 * afterwards.
 */
using HeartMeter.Platform.Replay;

namespace HeartMeter.Desktop.Tests;

// Headless runs at a chosen frame rate with uneven frames, as a window's are, and their replays.
public sealed class FrameRateCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-hz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing cases write nothing here, and deleting a folder that does not exist would
        // throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "60", "--hz", "144", "--jitter", "0.3" }, null)]
    [InlineData(new[] { "--headless", "--frames", "60", "--hz", "0" }, "--hz needs a whole number of frames a second, 1 to 1000")]
    [InlineData(new[] { "--headless", "--frames", "60", "--hz", "fast" }, "--hz needs a whole number of frames a second, 1 to 1000")]
    [InlineData(new[] { "--headless", "--frames", "60", "--jitter", "1" }, "--jitter needs a share of the frame from 0 to 0.9, e.g. 0.3")]
    [InlineData(new[] { "--headless", "--frames", "60", "--jitter", "-0.1" }, "--jitter needs a share of the frame from 0 to 0.9, e.g. 0.3")]
    [InlineData(new[] { "--hz", "144" }, "--hz and --jitter set the frames of a headless run: they need --headless and cannot be used with --replay")]
    [InlineData(new[] { "--headless", "--replay", "run.hmrec", "--jitter", "0.3" }, "--hz and --jitter set the frames of a headless run: they need --headless and cannot be used with --replay")]
    public void The_frame_rate_options_are_read_or_refused(string[] args, string? error)
    {
        var (options, message) = Options.Parse(args);
        Assert.Equal(error, message);
        if (options is not null)
        {
            // Only the accepted row gets this far, so its values can be written out here; another
            // accepted row would need its own expected values.
            Assert.Equal((144, 0.3f), (options.Hz, options.Jitter));
        }
    }

    [Fact]
    public void A_run_at_144_hz_with_jitter_has_uneven_frames_drawn_from_its_seed_and_replays_exactly()
    {
        // The two runs differ only in their data folder and recording file, so equal frame lengths
        // must come from the shared seed.
        string[] Run(string name) => ["--headless", "--autoplay", "--frames", "1440", "--seed", "11", "--hz", "144", "--jitter", "0.3", "--data-dir", Path.Combine(folder, name), "--record", Path.Combine(folder, name + ".hmrec")];
        var (code, output) = DesktopProcess.Run(Run("a"));
        Assert.True(code == 0, output);
        var (again, output2) = DesktopProcess.Run(Run("b"));
        Assert.True(again == 0, output2);

        var a = Recording.Load(Path.Combine(folder, "a.hmrec")).Recording!;
        var b = Recording.Load(Path.Combine(folder, "b.hmrec")).Recording!;
        var deltas = a.Frames.Select(f => f.Delta).ToArray();
        Assert.Equal(1440, deltas.Length);
        // A jitter of 0.3 allows 0.7 to 1.3 of 1/144 s, about 4.86 to 9.03 ms; the outer factors
        // leave a thousandth for float rounding.
        Assert.All(deltas, d => Assert.InRange(d, 0.7f / 144 * 0.999f, 1.3f / 144 * 1.001f));
        Assert.True(deltas.Distinct().Count() > 1000, "each frame should have a length of its own");
        Assert.Equal(deltas, b.Frames.Select(f => f.Delta));

        var (replayed, said) = DesktopProcess.Run(["--headless", "--replay", Path.Combine(folder, "a.hmrec")]);
        Assert.True(replayed == 0, said);
        Assert.Contains("followed its recording to its end", said, StringComparison.Ordinal);
        Assert.Contains($"{a.Digests.Count} digests matched", said, StringComparison.Ordinal);
    }
}
