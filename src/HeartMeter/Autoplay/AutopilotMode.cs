namespace HeartMeter;

// When the autopilot plays.
public enum AutopilotMode
{
    // Never: the player's own input goes through untouched.
    Off,

    // From the first frame to the last (--autoplay).
    Always,

    // After the menu has sat idle for a while, until the player touches anything.
    IdleDemo,
}
