using System.Numerics;

namespace HeartMeter.Platform.Input;

/// <summary>The input of the current frame, as game code reads it.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private string typed = "";

    /// <summary>Decides whether the pointer is over a user-interface element; set by the UI layer.</summary>
    public Func<Vector2, bool>? PointerOverUiTest { get; set; }

    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>The pointer as a screen point with depth 0.</summary>
    public Vector3 MousePosition => new(frame.PointerPosition, 0);

    public bool GetMouseButtonDown(int button) => button == 0 && frame.PointerPressed;

    public bool GetMouseButtonUp(int button) => button == 0 && frame.PointerReleased;

    public bool GetMouseButton(int button) => button == 0 && frame.PointerHeld;

    public bool GetKeyDown(Key key) => frame.KeysPressed.Contains(key);

    public bool GetKey(Key key) => frame.KeysHeld.Contains(key);

    public bool GetKeyUp(Key key) => frame.KeysReleased.Contains(key);

    public IReadOnlyList<Touch> Touches => frame.Touches;

    public int TouchCount => frame.Touches.Count;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => typed;

    public bool IsPointerOverUi => PointerOverUiTest?.Invoke(frame.PointerPosition) ?? false;

    /// <summary>Whether the window has the keyboard and is on screen.</summary>
    public bool WindowFocused => frame.WindowFocused;

    /// <summary>True in the frame the window lost the keyboard or was minimized.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>
    /// The pointer presses again in this frame where it is, as a tap (a held pointer's or key's repeat). Only
    /// what reads the input after this call sees it; a recording, which copies the input as the device gives
    /// it, does not, so a replay makes the repeat again from the same held input.
    /// </summary>
    public void RepeatPress() => frame.PointerPressed = true;

    internal void Update(IInputDevice device)
    {
        var wasFocused = frame.WindowFocused;
        frame.ClearEdges();
        device.Poll(frame);
        FocusLost = wasFocused && !frame.WindowFocused;
        typed = frame.Typed.Length == 0 ? "" : frame.Typed.ToString();
    }

    internal void Clear() => frame.ClearEdges();
}
