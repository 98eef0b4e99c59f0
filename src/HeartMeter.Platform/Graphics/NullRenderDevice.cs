namespace HeartMeter.Platform.Graphics;

/// <summary>A device that draws nothing and keeps the last frame, for headless runs and tests.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public long FramesRendered { get; private set; }

    public RenderFrame? LastFrame { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastFrame = frame;
    }
}
