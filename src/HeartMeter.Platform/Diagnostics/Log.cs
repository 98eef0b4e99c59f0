namespace HeartMeter.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

// Final: one of a run's last lines (its shutdown, its crash), which a capped log file keeps room for.
public readonly record struct LogLine(LogLevel Level, string Text, bool Final = false);

/// <summary>
/// Plain text lines at two levels. Lines go to every attached sink; sinks never throw into the game.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> sinks = [];
    private readonly object gate = new();

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>How the run ends (it shut down, it crashed): written even to a log file that reached its cap.</summary>
    public void Final(LogLevel level, string text) => Write(new LogLine(level, text, Final: true));

    public void Write(LogLine line)
    {
        Action<LogLine>[] targets;
        lock (gate)
        {
            targets = [.. sinks];
        }

        foreach (var sink in targets)
        {
            try
            {
                sink(line);
            }
            catch
            {
                // A broken sink (a closed file, a full disk) must not take the game down with it.
            }
        }
    }

    public IDisposable Attach(Action<LogLine> sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }

        return new Detacher(this, sink);
    }

    public void AttachConsole() => Attach(line =>
    {
        var writer = line.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(line.Level == LogLevel.Error ? "[error] " + line.Text : line.Text);
    });

    /// <summary>The size log.txt stops growing at (its last line then says so).</summary>
    public const long DefaultFileCapBytes = 4 * 1024 * 1024;

    public const string FileName = "log.txt";

    /// <summary>
    /// Writes to log.txt in the data folder, up to <paramref name="capBytes"/>; the previous run's log is kept
    /// as log-prev.txt. Only the run holding the folder may call this: it moves the last log aside.
    /// </summary>
    public void AttachFile(string folder, long capBytes = DefaultFileCapBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, "log-prev.txt"), overwrite: true);
            }

            var file = new CappedLogFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), capBytes);
            Attach(file.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Log: cannot write log.txt in {folder}: {e.Message}");
        }
    }

    private sealed class Detacher(Log log, Action<LogLine> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (log.gate)
            {
                log.sinks.Remove(sink);
            }
        }
    }
}
