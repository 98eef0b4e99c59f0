using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Looks;

/// <summary>The stock screen looks; content may define its own <see cref="ScreenLook"/> values as well.</summary>
public static class ScreenLooks
{
    public static ScreenLook Normal => ScreenLook.Normal;

    public static readonly ScreenLook Creepy = new("creepy", 0.45f, Color.Hex("#D8C8FF"), 0.6f, 0.06f, 0f);

    // The creepiest look also sways the picture a little.
    public static readonly ScreenLook Supercreepy = new("supercreepy", 0.75f, Color.Hex("#C9A3D9"), 0.25f, 0.12f, 0.004f);

    /// <summary>The stock look of that name, or normal (with a log line by the caller) when unknown.</summary>
    public static bool TryGet(string name, out ScreenLook look)
    {
        look = name switch
        {
            "normal" => Normal,
            "creepy" => Creepy,
            "supercreepy" => Supercreepy,
            _ => Normal,
        };
        return name is "normal" or "creepy" or "supercreepy";
    }
}
