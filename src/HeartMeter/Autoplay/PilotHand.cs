using System.Numerics;
using HeartMeter.Platform.Input;

namespace HeartMeter;

// The autopilot's finger and keys: a tap presses on one frame and lifts on the next, as a quick finger
// does; keys are held until let go. What it does lands in the frame the game reads, nothing else.
public sealed class PilotHand
{
    private readonly HashSet<Key> held = [];
    private readonly List<Key> toPress = [];
    private readonly List<Key> toRelease = [];
    private readonly List<Key> pressOnce = [];
    private Vector2? tap;
    private bool lifting;
    private Vector2 pointer;

    public int Taps { get; private set; }

    // A tap still on its way: the next one waits for the finger to lift.
    public bool Busy => tap is not null || lifting;

    public void Tap(Vector2 screen)
    {
        if (Busy)
        {
            return;
        }

        tap = screen;
        Taps++;
    }

    public void Hold(Key key, bool down)
    {
        if (down == held.Contains(key))
        {
            return;
        }

        if (down)
        {
            held.Add(key);
            toPress.Add(key);
        }
        else
        {
            held.Remove(key);
            toRelease.Add(key);
        }
    }

    public bool IsHeld(Key key) => held.Contains(key);

    // A new scene: the last scene's keys are let go, as a player lifts a finger off G between scenes, so a
    // gun held at the arena's end does not turn the next scene's taps into shots.
    public void ReleaseKeys()
    {
        foreach (var key in held.ToArray())
        {
            Hold(key, false);
        }
    }

    // Down on this frame, up on the next.
    public void Press(Key key)
    {
        if (held.Contains(key))
        {
            return;
        }

        Hold(key, true);
        pressOnce.Add(key);
    }

    // Lets go of everything at once: the player takes over with nothing left held.
    public void LetGo(InputFrame frame)
    {
        foreach (var key in held)
        {
            frame.KeysHeld.Remove(key);
            frame.KeysReleased.Add(key);
        }

        held.Clear();
        toPress.Clear();
        toRelease.Clear();
        pressOnce.Clear();
        if (frame.PointerHeld)
        {
            frame.PointerHeld = false;
            frame.PointerReleased = true;
        }

        tap = null;
        lifting = false;
    }

    // Writes this frame's input; the frame's edges were cleared by the engine before.
    public void Apply(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        if (lifting)
        {
            lifting = false;
            frame.PointerHeld = false;
            frame.PointerReleased = true;
            frame.Touches.Add(new Touch(0, pointer, TouchPhase.Ended));
        }
        else if (tap is { } at)
        {
            tap = null;
            lifting = true;
            pointer = at;
            frame.PointerPosition = at;
            frame.PointerHeld = true;
            frame.PointerPressed = true;
            frame.Touches.Add(new Touch(0, at, TouchPhase.Began));
        }

        foreach (var key in toRelease)
        {
            frame.KeysHeld.Remove(key);
            frame.KeysReleased.Add(key);
        }

        toRelease.Clear();
        foreach (var key in toPress)
        {
            frame.KeysHeld.Add(key);
            frame.KeysPressed.Add(key);
        }

        toPress.Clear();
        foreach (var key in pressOnce)
        {
            held.Remove(key);
            toRelease.Add(key);
        }

        pressOnce.Clear();
    }
}
