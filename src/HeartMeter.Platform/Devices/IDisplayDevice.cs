namespace HeartMeter.Platform.Devices;

/// <summary>The window's display mode, as a service: the desktop window provides it, headless runs have none.</summary>
public interface IDisplayDevice
{
    /// <summary>Whether the picture fills the screen; setting it switches at once.</summary>
    bool Fullscreen { get; set; }
}
