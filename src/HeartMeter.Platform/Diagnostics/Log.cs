namespace HeartMeter.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Plain text lines at two levels. Lines go to every attached sink; sinks never throw into the game.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> sinks = [];
    private readonly object gate = new();

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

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

    /// <summary>Writes to log.txt in the data folder; the previous run's log is kept as log-prev.txt.</summary>
    public void AttachFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "log.txt");
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, "log-prev.txt"), overwrite: true);
            }

            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Attach(line =>
            {
                lock (writer)
                {
#pragma warning disable RS0030 // A log line carries the wall-clock time for the reader; nothing in the game reads it back.
                    writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}");
#pragma warning restore RS0030
                }
            });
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
