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

    internal void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed.Clear();
        KeysReleased.Clear();
        Touches.Clear();
        Typed.Clear();
    }
}

/// <summary>Fills in the frame's input; held state carries over between frames.</summary>
public interface IInputDevice
{
    void Poll(InputFrame frame);
}
