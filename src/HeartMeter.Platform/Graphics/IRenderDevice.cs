namespace HeartMeter.Platform.Graphics;

/// <summary>Draws frames. The desktop's Raylib device draws; the null device only counts.</summary>
public interface IRenderDevice
{
    void Render(RenderFrame frame);
}
