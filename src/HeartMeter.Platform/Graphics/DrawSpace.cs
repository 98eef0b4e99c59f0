namespace HeartMeter.Platform.Graphics;

/// <summary>Which coordinates a draw item is given in.</summary>
public enum DrawSpace
{
    /// <summary>World units, seen through the main camera.</summary>
    World,

    /// <summary>Logical screen pixels of the 1080 × 1920 portrait screen, origin bottom-left.</summary>
    Screen,
}
