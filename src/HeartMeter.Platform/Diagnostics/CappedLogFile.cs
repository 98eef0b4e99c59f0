using System.Globalization;
using System.Text;

namespace HeartMeter.Platform.Diagnostics;

/// <summary>
/// Log lines into one file that stops at a size: the line that would cross the cap is replaced by a last
/// line saying the cap was reached, and nothing more is written to the file.
/// </summary>
internal sealed class CappedLogFile(Stream stream, long capBytes)
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    // Room kept for the closing line, so the file never ends past the cap.
    private const int Reserve = 160;
    private readonly object gate = new();
    private long written;
    private bool full;

    // A log line carries the wall-clock time for its reader; nothing in the game reads it back.
#pragma warning disable RS0030
    private static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    public void Write(LogLine line)
    {
        var text = $"{Stamp()} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}\n";
        lock (gate)
        {
            if (full)
            {
                return;
            }

            var bytes = Utf8.GetBytes(text);
            if (written + bytes.Length + Reserve > capBytes)
            {
                full = true;
                bytes = Utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                    $"{Stamp()} INFO  Log: log.txt reached its cap of {capBytes / 1024} KB; later lines go to the console only.\n"));
            }

            stream.Write(bytes);
            stream.Flush();
            written += bytes.Length;
        }
    }
}
