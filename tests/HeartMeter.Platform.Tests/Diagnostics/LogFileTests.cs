using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_log_file_stops_at_its_cap_and_its_last_line_says_so()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Log.FileName), "last run\n");
        var log = new Log();
        log.AttachFile(folder, capBytes: 4096);

        for (var i = 0; i < 500; i++)
        {
            log.Error($"line {i} {new string('é', 20)}");
        }

        var path = Path.Combine(folder, Log.FileName);
        Assert.InRange(new FileInfo(path).Length, 3000, 4096);
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("line 0 ", lines[0][19..], StringComparison.Ordinal);
        Assert.Contains("log.txt reached its cap of 4 KB", lines[^1], StringComparison.Ordinal);
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(folder, "log-prev.txt")));
    }
}
