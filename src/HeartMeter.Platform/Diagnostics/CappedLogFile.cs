using System.Globalization;
using System.Text;

namespace HeartMeter.Platform.Diagnostics;

/// <summary>
/// Log lines into one file that stops at a size: the line that would cross into the reserve at the end is
/// replaced by a line saying the cap was reached, and no more ordinary lines are written. The reserve is
/// kept for a run's last words (<see cref="LogLine.Final"/>: how it shut down, or how it crashed), so however
/// full the log got, it still ends by saying how the run ended.
/// </summary>
internal sealed class CappedLogFile
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    private readonly Stream stream;
    private readonly long capBytes;
    private readonly long reserve;
    private long written;
    private bool full;

    public CappedLogFile(Stream stream, long capBytes)
    {
        this.stream = stream;
        this.capBytes = capBytes;
        reserve = System.Math.Min(32 * 1024, capBytes / 8);
    }

    // A log line carries the wall-clock time for its reader; nothing in the game reads it back.
#pragma warning disable RS0030
    private static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    public void Write(LogLine line)
    {
        var text = $"{Stamp()} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}\n";
        lock (gate)
        {
            var bytes = Utf8.GetBytes(text);
            if (line.Final)
            {
                bytes = CutToFit(text, bytes, capBytes - written);
            }
            else if (full)
            {
                return;
            }
            else if (written + bytes.Length > capBytes - reserve)
            {
                full = true;
                bytes = Utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                    $"{Stamp()} INFO  Log: log.txt reached its cap of {capBytes / 1024} KB; later lines go to the console only, but for how the run ends.\n"));
            }

            if (bytes.Length == 0)
            {
                return;
            }

            stream.Write(bytes);
            stream.Flush();
            written += bytes.Length;
        }
    }

    // A last line longer than the room left loses its end (a long stack's outer frames), not its start.
    private static byte[] CutToFit(string text, byte[] bytes, long room)
    {
        const string cut = "…\n";
        while (bytes.Length > room)
        {
            var keep = (int)(text.Length * System.Math.Max(room - 8, 0) / bytes.Length);
            if (keep <= 0)
            {
                return [];
            }

            text = text[..keep] + cut;
            bytes = Utf8.GetBytes(text);
        }

        return bytes;
    }
}
