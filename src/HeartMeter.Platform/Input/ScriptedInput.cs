using System.Numerics;

namespace HeartMeter.Platform.Input;

/// <summary>
/// Input for headless runs: tests queue taps, key presses and text; each is delivered on the next frame.
/// A tap presses the pointer on one frame and releases it on the next; a pointer held down between
/// PointerDown and PointerUp is a finger resting on the screen.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly Queue<Action<InputFrame>> next = new();
    private readonly List<Action<InputFrame>> later = [];

    public void Tap(float x, float y) => next.Enqueue(f =>
    {
        Press(f, x, y);
        later.Add(Release);
    });

    public void PointerDown(float x, float y) => next.Enqueue(f => Press(f, x, y));

    public void PointerUp() => next.Enqueue(Release);

    public void MovePointer(float x, float y) => next.Enqueue(f => f.PointerPosition = new Vector2(x, y));

    public void KeyDown(Key key) => next.Enqueue(f =>
    {
        f.KeysPressed.Add(key);
        f.KeysHeld.Add(key);
    });

    public void KeyUp(Key key) => next.Enqueue(f => ReleaseKey(f, key));

    /// <summary>Down on the next frame, up on the one after.</summary>
    public void PressKey(Key key) => next.Enqueue(f =>
    {
        f.KeysPressed.Add(key);
        f.KeysHeld.Add(key);
        later.Add(g => ReleaseKey(g, key));
    });

    public void Type(string text) => next.Enqueue(f => f.Typed.Append(text));

    /// <summary>The window loses (false) or gets back (true) the keyboard on the next frame.</summary>
    public void Focus(bool focused) => next.Enqueue(f => f.WindowFocused = focused);

    public void Poll(InputFrame frame)
    {
        // Releases that were due "the frame after" apply first, then everything queued since the last frame.
        if (later.Count > 0)
        {
            var due = later.ToArray();
            later.Clear();
            foreach (var a in due)
            {
                a(frame);
            }
        }

        while (next.Count > 0)
        {
            next.Dequeue()(frame);
        }

        // A finger that stays down is reported as a resting touch in every frame, as a touch screen does.
        if (frame.PointerHeld && frame.Touches.Count == 0)
        {
            frame.Touches.Add(new Touch(0, frame.PointerPosition, TouchPhase.Stationary));
        }
    }

    private static void Press(InputFrame f, float x, float y)
    {
        f.PointerPosition = new Vector2(x, y);
        f.PointerPressed = true;
        f.PointerHeld = true;
        f.Touches.Add(new Touch(0, f.PointerPosition, TouchPhase.Began));
    }

    private static void Release(InputFrame f)
    {
        f.PointerHeld = false;
        f.PointerReleased = true;
        f.Touches.Add(new Touch(0, f.PointerPosition, TouchPhase.Ended));
    }

    private static void ReleaseKey(InputFrame f, Key key)
    {
        f.KeysHeld.Remove(key);
        f.KeysReleased.Add(key);
    }
}
