namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Adds items to the frame while the graphics module builds it (the user interface puts its widgets into
/// <see cref="RenderFrame.Screen"/> this way). Called after the world items, before both lists are sorted.
/// </summary>
public interface IFrameContributor
{
    void Contribute(RenderFrame frame);

    /// <summary>
    /// Called in place of <see cref="Contribute"/> on a frame that is not built (no device draws it and
    /// <see cref="GraphicsModule.BuildsUnseenFrames"/> is off): what must happen every frame all the same.
    /// </summary>
    void Unseen()
    {
    }
}
