namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Adds items to the frame while the graphics module builds it (the user interface puts its widgets into
/// <see cref="RenderFrame.Screen"/> this way). Called after the world items, before both lists are sorted.
/// </summary>
public interface IFrameContributor
{
    void Contribute(RenderFrame frame);
}
