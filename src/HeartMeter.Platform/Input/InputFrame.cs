using System.Numerics;

namespace HeartMeter.Platform.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen, in logical screen pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>
/// What a device reports for one frame. Positions are logical screen pixels, origin bottom-left.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    public List<Touch> Touches { get; } = [];

    public System.Text.StringBuilder Typed { get; } = new();

    /// <summary>Whether the game's window has the keyboard and is on screen (held state: true until a device says otherwise).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Drops this frame's edges (presses, releases, touches, typed text); held state stays.</summary>
    public void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed.Clear();
        KeysReleased.Clear();
        Touches.Clear();
        Typed.Clear();
    }

    /// <summary>Makes this frame the same as <paramref name="other"/>, held state and edges alike.</summary>
    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        PointerPressed = other.PointerPressed;
        PointerReleased = other.PointerReleased;
        WindowFocused = other.WindowFocused;
        Copy(other.KeysHeld, KeysHeld);
        Copy(other.KeysPressed, KeysPressed);
        Copy(other.KeysReleased, KeysReleased);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        Typed.Clear();
        Typed.Append(other.Typed);
    }

    /// <summary>Whether anything happened this frame: a press, a release, a touch, a key or typed text.</summary>
    public bool HasEdges => PointerPressed || PointerReleased || KeysPressed.Count > 0 || KeysReleased.Count > 0 || Touches.Count > 0 || Typed.Length > 0;

    private static void Copy(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        to.UnionWith(from);
    }
}

/// <summary>Fills in the frame's input; held state carries over between frames.</summary>
public interface IInputDevice
{
    void Poll(InputFrame frame);
}
