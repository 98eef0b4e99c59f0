using System.Globalization;
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// A run written down: the version that made it, its seed, first scene and settings at the start, then
/// every frame and a digest of the game each second, closed by an end line with the count and a checksum.
/// A file whose header, checksum or lines do not hold is refused with the reason; so is one without its end
/// (the run was cut off), unless the reader takes what it holds (<see cref="CutShort"/>).
/// </summary>
public sealed class Recording
{
    public const string Magic = "HeartMeter recording 1";

    public required string Version { get; init; }

    public required int Seed { get; init; }

    public required string Scene { get; init; }

    public required string Settings { get; init; }

    public List<RecordedFrame> Frames { get; } = [];

    /// <summary>By frame number (counted from 1): the recorded hash and the readable line.</summary>
    public Dictionary<int, (ulong Hash, string Text)> Digests { get; } = [];

    /// <summary>The run went on past the size limit; the recording holds its first part.</summary>
    public bool Capped { get; private set; }

    /// <summary>What a recording may weigh: the recorder stops past its cap, a frame and the end line later.</summary>
    public const long MaxFileBytes = InputRecorder.DefaultMaxBytes + (1024 * 1024);

    /// <summary>What one line may hold, the settings line apart (it carries the settings, which may be large).</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>
    /// The run was cut off (killed, or the file truncated): there is no end line, so nothing vouches for the
    /// whole, and <see cref="Frames"/> holds the frames up to the last complete one.
    /// </summary>
    public bool CutShort { get; private set; }

    /// <summary>
    /// Reads a recording; on failure the reason, said for a person. A recording cut short is refused unless
    /// <paramref name="acceptCutShort"/>, when its complete frames are kept (see <see cref="CutShort"/>).
    /// </summary>
    public static (Recording? Recording, string? Problem) Load(string path, bool acceptCutShort = false)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

            // A file says its size: one larger than any recording is refused before a byte of it is read.
            // Devices and pipes say nothing (or 0); reading them stops at the same limit.
            if (stream.CanSeek && stream.Length > MaxFileBytes)
            {
                return (null, TooLarge(path, stream.Length));
            }

            return Read(stream, path, acceptCutShort);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"the recording {path} cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a recording from <paramref name="stream"/> (at most <see cref="MaxFileBytes"/> of it); <paramref name="name"/> is for the messages.</summary>
    public static (Recording? Recording, string? Problem) Read(Stream stream, string name, bool acceptCutShort = false)
    {
        using var lines = new RecordingLines(stream, MaxFileBytes);
        var header = new string?[5];
        for (var i = 0; i < header.Length; i++)
        {
            header[i] = lines.Next(i == 4 ? int.MaxValue : MaxLineChars);
            if (i == 0 && header[0] != Magic)
            {
                return (null, $"{name} is not a HeartMeter recording (its first line is not '{Magic}')");
            }

            if (header[i] is null)
            {
                return (null, lines.TooLarge ? TooLarge(name, null) : $"{name} is damaged: its header (version, seed, scene, settings) is incomplete");
            }
        }

        string? Header(int i, string key) => header[i]!.StartsWith(key + " ", StringComparison.Ordinal) ? header[i]![(key.Length + 1)..] : null;
        var version = Header(1, "version");
        var seedText = Header(2, "seed");
        var scene = Header(3, "scene");
        var settings = Header(4, "settings");
        if (version is null || scene is null || settings is null || !int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            return (null, $"{name} is damaged: its header (version, seed, scene, settings) is incomplete");
        }

        string settingsJson;
        try
        {
            settingsJson = Encoding.UTF8.GetString(Convert.FromBase64String(settings));
        }
        catch (FormatException)
        {
            return (null, $"{name} is damaged: its settings line does not decode");
        }

        var recording = new Recording { Version = version, Seed = seed, Scene = scene, Settings = settingsJson };
        var sum = new StateDigest.Fnv();
        foreach (var h in header)
        {
            sum.Add(Encoding.UTF8.GetBytes(h + "\n"));
        }

        // Past a limit, the input is refused whatever came before: that much is no recording.
        string? Overrun(int number) => lines.TooLarge ? TooLarge(name, null)
            : lines.LineTooLong ? $"{name} is damaged at line {number}: it runs past {MaxLineChars / 1024} KB, longer than any line of a recording"
            : null;

        var pointer = Vector2.Zero;
        var number = header.Length + 1;
        var line = lines.Next(MaxLineChars);
        var ended = lines.Ended;
        if (line is null && Overrun(number) is { } overrun)
        {
            return (null, overrun);
        }

        for (; line is not null; number++)
        {
            // One line ahead, to know whether this one is the last.
            var next = lines.Next(MaxLineChars);
            if (next is null && Overrun(number + 1) is { } beyond)
            {
                return (null, beyond);
            }

            var last = next is null;
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                var closed = Close(recording, line, sum.Value, name, last);
                if (closed.Item1 is not null || ended || !last)
                {
                    return closed;
                }

                // An end line cut in the middle: the run got as far as closing the file.
                return CutOff(recording, name, "its end line is incomplete", acceptCutShort);
            }

            sum.Add(Encoding.UTF8.GetBytes(line + "\n"));

            // The last line without its line break was being written when the run stopped: whatever it
            // reads as, it is not the line that was meant.
            var whole = ended || !last;
            if (line.StartsWith("f ", StringComparison.Ordinal))
            {
                var frame = whole ? RecordedFrame.Parse(line, pointer) : null;
                if (frame is null && last)
                {
                    return CutOff(recording, name, $"its last line (frame {recording.Frames.Count + 1}) is incomplete and its end line is missing", acceptCutShort);
                }

                if (frame is null)
                {
                    return (null, $"{name} is damaged at line {number} (frame {recording.Frames.Count + 1}): '{Clip(line)}' is not a frame");
                }

                pointer = frame.Input.PointerPosition;
                frame.ShareInputOf(recording.Frames.Count > 0 ? recording.Frames[^1] : null);
                recording.Frames.Add(frame);
            }
            else if (whole && line.StartsWith("d ", StringComparison.Ordinal) && ParseDigest(line) is { } d && d.Frame == recording.Frames.Count)
            {
                recording.Digests[d.Frame] = (d.Hash, d.Text);
            }
            else if (last)
            {
                return CutOff(recording, name, "its last line is incomplete and its end line is missing", acceptCutShort);
            }
            else
            {
                return (null, $"{name} is damaged at line {number}: '{Clip(line)}' is neither a frame nor a digest");
            }

            line = next;
            ended = lines.Ended;
        }

        return CutOff(recording, name, $"it ends after frame {recording.Frames.Count} without its end line", acceptCutShort);
    }

    private static (Recording?, string?) CutOff(Recording recording, string name, string how, bool accept)
    {
        if (!accept)
        {
            return (null, $"{name} is cut short: {how} (the run was cut off, or the file was truncated)");
        }

        recording.CutShort = true;
        return (recording, null);
    }

    private static string TooLarge(string name, long? bytes) =>
        $"{name} is {(bytes is { } b ? $"{b / (1024 * 1024)} MB" : $"over {MaxFileBytes / (1024 * 1024)} MB")}, larger than any recording (a recording stops at {InputRecorder.DefaultMaxBytes / (1024 * 1024)} MB): it is not read";

    private static (Recording?, string?) Close(Recording recording, string line, ulong sum, string name, bool last)
    {
        var parts = line.Split(' ');
        if (parts.Length is < 3 or > 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            || !ulong.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var expected))
        {
            return (null, $"{name} is damaged: its end line '{Clip(line)}' does not read");
        }

        if (frames != recording.Frames.Count)
        {
            return (null, $"{name} is damaged: its end line counts {frames} frames but it holds {recording.Frames.Count}");
        }

        if (expected != sum)
        {
            return (null, $"{name} is damaged: its checksum does not match its contents (a line was changed or lost)");
        }

        if (!last)
        {
            return (null, $"{name} is damaged: there is more after its end line");
        }

        recording.Capped = parts.Length == 4 && parts[3] == "capped";
        return (recording, null);
    }

    private static (int Frame, ulong Hash, string Text)? ParseDigest(string line)
    {
        var parts = line.Split(' ', 4);
        if (parts.Length < 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || !ulong.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hash))
        {
            return null;
        }

        return (frame, hash, parts.Length == 4 ? parts[3] : "");
    }

    private static string Clip(string line) => LogText.Printable(line, 60);
}
