using System.Globalization;
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// A run written down: the version that made it, its seed, first scene and settings at the start, then
/// every frame and a digest of the game each second, closed by an end line with the count and a checksum.
/// A file without its end, or whose checksum or lines do not hold, is refused with the reason.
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

    /// <summary>Reads a recording; on failure the reason, said for a person.</summary>
    public static (Recording? Recording, string? Problem) Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"the recording {path} cannot be read: {e.Message}");
        }

        return Parse(lines, path);
    }

    public static (Recording? Recording, string? Problem) Parse(IReadOnlyList<string> lines, string name)
    {
        if (lines.Count < 5 || lines[0] != Magic)
        {
            return (null, $"{name} is not a HeartMeter recording (its first line is not '{Magic}')");
        }

        string? Header(int i, string key) => lines[i].StartsWith(key + " ", StringComparison.Ordinal) ? lines[i][(key.Length + 1)..] : null;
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
        var pointer = Vector2.Zero;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                return Close(recording, line, sum.Value, name, i, lines.Count);
            }

            sum.Add(Encoding.UTF8.GetBytes(line + "\n"));
            if (i < 5)
            {
                continue;
            }

            if (line.StartsWith("f ", StringComparison.Ordinal))
            {
                var frame = RecordedFrame.Parse(line, pointer);
                if (frame is null && i == lines.Count - 1)
                {
                    return (null, $"{name} is cut short: its last line (frame {recording.Frames.Count + 1}) is incomplete and its end line is missing (the run was cut off, or the file was truncated)");
                }

                if (frame is null)
                {
                    return (null, $"{name} is damaged at line {i + 1} (frame {recording.Frames.Count + 1}): '{Clip(line)}' is not a frame");
                }

                pointer = frame.Input.PointerPosition;
                recording.Frames.Add(frame);
            }
            else if (line.StartsWith("d ", StringComparison.Ordinal) && ParseDigest(line) is { } d && d.Frame == recording.Frames.Count)
            {
                recording.Digests[d.Frame] = (d.Hash, d.Text);
            }
            else if (i == lines.Count - 1)
            {
                return (null, $"{name} is cut short: its last line is incomplete and its end line is missing (the run was cut off, or the file was truncated)");
            }
            else
            {
                return (null, $"{name} is damaged at line {i + 1}: '{Clip(line)}' is neither a frame nor a digest");
            }
        }

        return (null, $"{name} is cut short: it ends after frame {recording.Frames.Count} without its end line (the run was cut off, or the file was truncated)");
    }

    private static (Recording?, string?) Close(Recording recording, string line, ulong sum, string name, int index, int count)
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

        if (index != count - 1)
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
