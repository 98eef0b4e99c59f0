namespace HeartMeter;

// Everything the keys and a gamepad's buttons do in the game, each bound to a key the player can change.
public enum ControlAction
{
    Apple,
    Shout,
    Gun,
    Pause,
    Back,
    Mute,
    Fullscreen,
    FrameTime,
    Up,
    Down,
    Left,
    Right,
    Confirm,
}
