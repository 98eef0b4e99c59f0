/*
 * Turns Raylib's current input state into the engine's InputFrame, one Poll at a time. Poll reads
 * the letterbox once, then fills in pointer, touches, keys, gamepad and typed text, and last the
 * window's focus. The order counts: a lifted finger takes the position the pointer step has just
 * set, and the key step checks the pad keys held since the poll before, which the gamepad step
 * then updates. Presses and releases come from comparing with what this object remembers between
 * polls, and KeysHeld in the frame must carry over too.
 */
using System.Text;
using HeartMeter.Platform.Input;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// Mouse, touch, keys and typed text from Raylib, in logical bottom-left pixels through the letterbox.
/// Keys come from Raylib's pressed queue, so a press and release inside one frame is still seen. The first
/// gamepad arrives as keys of its own (Key.PadA and the rest; the left stick as the d-pad), which the
/// game's controls bind like any other key.
/// </summary>
public sealed class RaylibInputDevice(Func<Letterbox> letterbox) : IInputDevice
{
    private const int Pad = 0;
    private const float StickThreshold = 0.6f;

    public static readonly (GamepadButton Button, Key Key)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.MiddleLeft, Key.PadSelect), (GamepadButton.MiddleRight, Key.PadStart),
    ];

    /// <summary>Whether the first gamepad's button for <paramref name="key"/> went down this frame.</summary>
    public static bool PadPressed(Key key)
    {
        // Asks Raylib directly, not a polled frame, and looks at buttons only: a pushed stick
        // gives false here, though Poll reports it as a pad direction. A key that is not in
        // PadButtons gives false.
        foreach (var (button, k) in PadButtons)
        {
            if (k == key)
            {
                return Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, button);
            }
        }

        return false;
    }

    /// <summary>
    /// Keys to let go are gathered here first, because KeysHeld cannot be changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<Key> released = [];
    /// <summary>
    /// Pad keys down as of the last poll; padDown is rebuilt each time and compared with it.
    /// </summary>
    private readonly HashSet<Key> padHeld = [];
    private readonly HashSet<Key> padDown = [];
    /// <summary>
    /// Fingers down as of the last poll, by Raylib's touch id; an id missing from seenTouches has
    /// been lifted.
    /// </summary>
    private readonly HashSet<int> touchIds = [];
    private readonly HashSet<int> seenTouches = [];
    private bool pointerWasHeld;
    private bool hadFocus;

    public void Poll(InputFrame frame)
    {
        var box = letterbox();
        PollPointer(frame, box);
        PollTouches(frame, box);
        PollKeys(frame);
        PollGamepad(frame);
        PollText(frame);
        // A window that never had the keyboard (some desktops and virtual displays give none) counts as
        // focused, so only a real loss pauses the game.
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        hadFocus |= focused;
        frame.WindowFocused = focused || !hadFocus;
    }

    private void PollPointer(InputFrame frame, Letterbox box)
    {
        frame.PointerPosition = box.ToLogical(Raylib.GetMousePosition());
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A change in the held state also counts as a press or release, so one Raylib's own event
        // does not show is still reported.
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (held && !pointerWasHeld);
        var releasedNow = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!held && pointerWasHeld);
        frame.PointerHeld = held;
        frame.PointerPressed = pressed;
        frame.PointerReleased = releasedNow;
        // Real fingers are left to PollTouches, so that they are not reported a second time as the
        // mouse.
        if (Raylib.GetTouchPointCount() == 0)
        {
            // The mouse doubles as touch 0, as a one-finger phone would report it.
            if (pressed)
            {
                frame.Touches.Add(new Touch(0, frame.PointerPosition, TouchPhase.Began));
            }
            else if (releasedNow)
            {
                frame.Touches.Add(new Touch(0, frame.PointerPosition, TouchPhase.Ended));
            }
            else if (held)
            {
                frame.Touches.Add(new Touch(0, frame.PointerPosition, TouchPhase.Moved));
            }
        }

        pointerWasHeld = held;
    }

    private void PollTouches(InputFrame frame, Letterbox box)
    {
        var count = Raylib.GetTouchPointCount();
        // With no fingers now but ids remembered, the last finger has just lifted and still needs
        // its Ended below.
        if (count == 0 && touchIds.Count == 0)
        {
            return;
        }

        seenTouches.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var p = box.ToLogical(Raylib.GetTouchPosition(i));
            seenTouches.Add(id);
            // Add returns true only for an id not yet known, which makes the first sighting Began
            // and later ones Moved, even if the finger rests.
            frame.Touches.Add(new Touch(id, p, touchIds.Add(id) ? TouchPhase.Began : TouchPhase.Moved));
        }

        touchIds.RemoveWhere(id =>
        {
            if (seenTouches.Contains(id))
            {
                return false;
            }

            // A lifted finger is no longer in Raylib's list, so the pointer's position stands in
            // for its own.
            frame.Touches.Add(new Touch(id, frame.PointerPosition, TouchPhase.Ended));
            return true;
        });
    }

    private void PollKeys(InputFrame frame)
    {
        released.Clear();
        foreach (var k in frame.KeysHeld)
        {
            // Pad keys have no keyboard code, so without the padHeld test they would be released
            // here while still down; PollGamepad releases them.
            if (!Raylib.IsKeyDown(ToRaylib(k)) && !padHeld.Contains(k))
            {
                released.Add(k);
            }
        }

        foreach (var k in released)
        {
            frame.KeysHeld.Remove(k);
            frame.KeysReleased.Add(k);
        }

        // Each call takes one code off Raylib's queue and 0 means it is empty, so the loop drains
        // it.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToKey((KeyboardKey)code);
            if (key == Key.None)
            {
                continue;
            }

            frame.KeysPressed.Add(key);
            // A key already up again is put in both KeysPressed and KeysReleased but never in
            // KeysHeld.
            if (Raylib.IsKeyDown((KeyboardKey)code))
            {
                frame.KeysHeld.Add(key);
            }
            else
            {
                frame.KeysReleased.Add(key);
            }
        }
    }

    private void PollGamepad(InputFrame frame)
    {
        padDown.Clear();
        // With no gamepad, padDown stays empty, so keys held when it was unplugged are released
        // below.
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (button, key) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(Pad, button))
                {
                    padDown.Add(key);
                }
            }

            var x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            var y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
            // The stick gives one direction, that of the larger axis, with ties going to the
            // vertical. For example x = 0.7, y = -0.8 gives PadUp, since positive y is down;
            // exactly 0.6 on both axes gives nothing.
            if (MathF.Abs(x) > StickThreshold || MathF.Abs(y) > StickThreshold)
            {
                padDown.Add(MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.PadRight : Key.PadLeft) : (y > 0 ? Key.PadDown : Key.PadUp));
            }
        }

        foreach (var key in padDown)
        {
            // Add is true only when the key was not held before, so a held button is pressed once.
            if (padHeld.Add(key))
            {
                frame.KeysPressed.Add(key);
                frame.KeysHeld.Add(key);
            }
        }

        padHeld.RemoveWhere(key =>
        {
            if (padDown.Contains(key))
            {
                return false;
            }

            frame.KeysHeld.Remove(key);
            frame.KeysReleased.Add(key);
            return true;
        });
    }

    private static void PollText(InputFrame frame)
    {
        // One code point takes at most two UTF-16 chars; values that are not valid code points are
        // skipped.
        Span<char> buf = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune) && rune.TryEncodeToUtf16(buf, out var n))
            {
                frame.Typed.Append(buf[..n]);
            }
        }
    }

    /// <summary>
    /// Gives Null for keys without a pair, such as the pad's; GameWindow tests for that before
    /// asking whether the key is pressed.
    /// </summary>
    internal static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (r, k) in KeyMap.All)
        {
            if (k == key)
            {
                return r;
            }
        }

        return KeyboardKey.Null;
    }
}
