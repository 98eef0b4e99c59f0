using System.Globalization;
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// One frame of a recording: its real delta, the input exactly as the game read it, and how many results
/// of background work reached it. Floats are kept as their bits, so a replay gets the very same numbers.
/// </summary>
public sealed class RecordedFrame
{
    private List<string>? marks;

    public float Delta { get; set; }

    /// <summary>
    /// The input. In a recording read from a file, a frame that only holds on to the input of the frame
    /// before (nothing pressed or typed, the pointer still) shares that frame's: most frames of a long run do.
    /// </summary>
    public InputFrame Input { get; private set; } = new();

    public int Deliveries { get; set; }

    public int Arrivals { get; set; }

    /// <summary>Named happenings of this frame that the input alone does not bring about (see <see cref="InputRecorder.Mark"/>).</summary>
    public List<string> Marks => marks ??= [];

    /// <summary>Whether the frame has marks; asks without making the list, which most frames never need.</summary>
    public bool HasMarks => marks is { Count: > 0 };

    /// <summary>The frame as one line: "f" and the delta, then only what is set.</summary>
    public string ToLine(Vector2 lastPointer)
    {
        var b = new StringBuilder(32);
        b.Append("f ").Append(Bits(Delta));
        var i = Input;
        if (i.PointerPosition != lastPointer)
        {
            b.Append(" p").Append(Bits(i.PointerPosition.X)).Append(',').Append(Bits(i.PointerPosition.Y));
        }

        if (i.PointerHeld)
        {
            b.Append(" H");
        }

        if (i.PointerPressed)
        {
            b.Append(" P");
        }

        if (i.PointerReleased)
        {
            b.Append(" R");
        }

        if (!i.WindowFocused)
        {
            b.Append(" B");
        }

        Keys(b, " K", i.KeysHeld);
        Keys(b, " D", i.KeysPressed);
        Keys(b, " U", i.KeysReleased);
        foreach (var t in i.Touches)
        {
            b.Append(" T").Append(t.Id.ToString(CultureInfo.InvariantCulture)).Append(',').Append((int)t.Phase)
                .Append(',').Append(Bits(t.Position.X)).Append(',').Append(Bits(t.Position.Y));
        }

        if (i.Typed.Length > 0)
        {
            b.Append(" Y").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(i.Typed.ToString())));
        }

        if (Deliveries > 0)
        {
            b.Append(" M").Append(Deliveries.ToString(CultureInfo.InvariantCulture));
        }

        if (Arrivals > 0)
        {
            b.Append(" A").Append(Arrivals.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var mark in marks ?? [])
        {
            b.Append(" E").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(mark)));
        }

        return b.ToString();
    }

    /// <summary>Reads a line made by <see cref="ToLine"/>; null when it is not one.</summary>
    public static RecordedFrame? Parse(string line, Vector2 lastPointer)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[0] != "f" || !TryFloat(parts[1], out var delta))
        {
            return null;
        }

        var frame = new RecordedFrame { Delta = delta };
        var i = frame.Input;
        i.PointerPosition = lastPointer;
        for (var n = 2; n < parts.Length; n++)
        {
            var part = parts[n];
            var rest = part[1..];
            var ok = part[0] switch
            {
                'p' => TryVector(rest, out var p) && Set(() => i.PointerPosition = p),
                'H' => rest.Length == 0 && Set(() => i.PointerHeld = true),
                'P' => rest.Length == 0 && Set(() => i.PointerPressed = true),
                'R' => rest.Length == 0 && Set(() => i.PointerReleased = true),
                'B' => rest.Length == 0 && Set(() => i.WindowFocused = false),
                'K' => TryKeys(rest, i.KeysHeld),
                'D' => TryKeys(rest, i.KeysPressed),
                'U' => TryKeys(rest, i.KeysReleased),
                'T' => TryTouch(rest, i.Touches),
                'Y' => TryText(rest, i.Typed),
                'M' => TryCount(rest, out var m) && Set(() => frame.Deliveries = m),
                'A' => TryCount(rest, out var a) && Set(() => frame.Arrivals = a),
                'E' => TryMark(rest, frame.Marks),
                _ => false,
            };
            if (!ok)
            {
                return null;
            }
        }

        return frame;
    }

    // Takes over the input of the frame before when this one's is the same and has no edges (see Input).
    internal void ShareInputOf(RecordedFrame? before)
    {
        var mine = Input;
        if (before is null || mine.HasEdges || before.Input.HasEdges)
        {
            return;
        }

        var theirs = before.Input;
        if (mine.PointerPosition == theirs.PointerPosition && mine.PointerHeld == theirs.PointerHeld
            && mine.WindowFocused == theirs.WindowFocused && mine.KeysHeld.SetEquals(theirs.KeysHeld))
        {
            Input = theirs;
        }
    }

    internal static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    internal static bool TryFloat(string text, out float value)
    {
        value = 0;
        if (text.Length != 8 || !int.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }

        value = BitConverter.Int32BitsToSingle(bits);
        return float.IsFinite(value);
    }

    private static bool Set(Action a)
    {
        a();
        return true;
    }

    private static void Keys(StringBuilder b, string tag, HashSet<Key> keys)
    {
        if (keys.Count == 0)
        {
            return;
        }

        b.Append(tag);
        var first = true;
        foreach (var k in keys.Order())
        {
            b.Append(first ? "" : ",").Append(((int)k).ToString(CultureInfo.InvariantCulture));
            first = false;
        }
    }

    private static bool TryVector(string text, out Vector2 value)
    {
        value = default;
        var xy = text.Split(',');
        if (xy.Length != 2 || !TryFloat(xy[0], out var x) || !TryFloat(xy[1], out var y))
        {
            return false;
        }

        value = new Vector2(x, y);
        return true;
    }

    private static bool TryKeys(string text, HashSet<Key> into)
    {
        foreach (var k in text.Split(','))
        {
            if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var code) || !Enum.IsDefined((Key)code))
            {
                return false;
            }

            into.Add((Key)code);
        }

        return true;
    }

    private static bool TryTouch(string text, List<Touch> into)
    {
        var f = text.Split(',');
        if (f.Length != 4 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var phase) || !Enum.IsDefined((TouchPhase)phase)
            || !TryFloat(f[2], out var x) || !TryFloat(f[3], out var y))
        {
            return false;
        }

        into.Add(new Touch(id, new Vector2(x, y), (TouchPhase)phase));
        return true;
    }

    private static bool TryText(string text, StringBuilder into)
    {
        try
        {
            into.Append(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool TryMark(string text, List<string> into)
    {
        var b = new StringBuilder();
        if (!TryText(text, b) || b.Length == 0)
        {
            return false;
        }

        into.Add(b.ToString());
        return true;
    }

    private static bool TryCount(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
