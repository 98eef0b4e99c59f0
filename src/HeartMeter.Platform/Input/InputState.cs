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

    public bool GetKeyUp(Key key) => frame.KeysReleased.Contains(key);

    public IReadOnlyList<Touch> Touches => frame.Touches;

    public int TouchCount => frame.Touches.Count;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => typed;

    public bool IsPointerOverUi => PointerOverUiTest?.Invoke(frame.PointerPosition) ?? false;

    internal void Update(IInputDevice device)
    {
        frame.ClearEdges();
        device.Poll(frame);
        typed = frame.Typed.Length == 0 ? "" : frame.Typed.ToString();
    }

    internal void Clear() => frame.ClearEdges();
}
