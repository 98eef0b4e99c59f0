using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Everything a drawing device needs for one frame. Built fresh each frame by the engine and handed to the
/// device; tests read it to see what was drawn.
/// </summary>
public sealed class RenderFrame
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    public List<DrawItem> World { get; } = new(1024);

    public List<DrawItem> Screen { get; } = new(256);

    public CameraView Camera;

    public Color Background = Theme.Neutral.Background;

    public ScreenLook Look = ScreenLook.None;

    public long FrameNumber;

    public void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
