/*
 * Runs a Log against a real file in a temporary folder, then reads the file back to check its size
 * and its first and last lines. xUnit makes a new instance of the class for each test, so tests
 * never share a folder, and Dispose removes it afterwards. Two tests write to a Log directly
 * through Error and Final. The third lets a HeadlessHost step a component that throws on each
 * update, shuts the engine down and only then writes the closing line.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves if it fails
        // before the folder is made.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_log_file_stops_at_its_cap_and_its_last_line_says_so()
    {
        Directory.CreateDirectory(folder);
        // This file has to be there before AttachFile runs: the last assert expects its text,
        // unchanged, under log-prev.txt.
        File.WriteAllText(Path.Combine(folder, Log.FileName), "last run\n");
        var log = new Log();
        log.AttachFile(folder, capBytes: 4096);

        for (var i = 0; i < 500; i++)
        {
            // Each é takes two bytes in UTF-8, so a cap counted in characters would let the file
            // grow past 4096 bytes.
            log.Error($"line {i} {new string('é', 20)}");
        }

        var path = Path.Combine(folder, Log.FileName);
        Assert.InRange(new FileInfo(path).Length, 3000, 4096);
        var lines = File.ReadAllLines(path);
        // The 19 skipped characters are the time and level in front of the message, laid out as in
        // "12:00:00.000 ERROR ".
        Assert.StartsWith("line 0 ", lines[0][19..], StringComparison.Ordinal);
        Assert.Contains("log.txt reached its cap of 4 KB", lines[^1], StringComparison.Ordinal);
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(folder, "log-prev.txt")));
    }

    [Fact]
    public void A_full_log_still_ends_with_the_runs_last_lines_and_stays_under_its_cap()
    {
        var log = new Log();
        log.AttachFile(folder, capBytes: 64 * 1024);

        for (var i = 0; i < 5000; i++)
        {
            // The number makes each message different, and 5000 lines of about 70 bytes come to
            // some 350 KB, far over the 64 KB cap.
            log.Error($"Update of Part{i} on 'p' failed: a fault of its own");
        }

        log.Final(LogLevel.Error, "HeartMeter crashed: " + new string('x', 3000) + "\n   at Deep.Stack()");
        log.Final(LogLevel.Info, "Ran 5000 frames headless in scene 'S'.");

        var path = Path.Combine(folder, Log.FileName);
        Assert.InRange(new FileInfo(path).Length, 50 * 1024, 64 * 1024);
        var lines = File.ReadAllLines(path);
        // Counted from the end: the cap notice, the crash message, its stack line (the line break
        // in the text is kept) and the closing line. Final therefore still writes once the cap has
        // stopped Error, and the file has to keep room for it.
        Assert.Contains("log.txt reached its cap", lines[^4], StringComparison.Ordinal);
        Assert.Contains("HeartMeter crashed: xxx", lines[^3], StringComparison.Ordinal);
        Assert.EndsWith("Ran 5000 frames headless in scene 'S'.", lines[^1], StringComparison.Ordinal);
    }

    // A message with the frame in it used to make every throw a new kind of fault, with its stack.
    [Fact]
    public void A_fault_whose_message_changes_every_frame_leaves_a_log_under_its_cap_that_ends_with_the_shutdown()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.AttachFile(folder);
        host.Engine.Scenes.Register("S", b => b.Create("Bad").Add<FrameThrower>());
        host.Engine.Scenes.LoadNow("S");

        host.Step(50_000);
        host.Engine.Shutdown();
        host.Engine.Log.Final(LogLevel.Info, "Ran 50000 frames headless in scene 'S'.");

        var path = Path.Combine(folder, Log.FileName);
        Assert.InRange(new FileInfo(path).Length, 1, Log.DefaultFileCapBytes);
        var lines = File.ReadAllLines(path);
        Assert.DoesNotContain(lines, l => l.Contains("reached its cap", StringComparison.Ordinal));
        // The total and the last message stand in one line, so 50,000 throws need not fill the
        // file.
        Assert.Contains(lines, l => l.Contains("failed the same way: 50000 times in all (InvalidOperationException: broke at frame 50000)", StringComparison.Ordinal));
        Assert.EndsWith("Ran 50000 frames headless in scene 'S'.", lines[^1], StringComparison.Ordinal);
    }

    private sealed class FrameThrower : Component
    {
        private int frame;

        /// <summary>
        /// The counter goes up before the throw, so messages run from frame 1 to frame 50000, the
        /// number the summary line must quote.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException($"broke at frame {++frame}");
    }
}
