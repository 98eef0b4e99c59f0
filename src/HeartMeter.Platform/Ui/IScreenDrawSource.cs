using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Ui;

/// <summary>Something that adds screen-space items to the frame the graphics module builds each frame.</summary>
public interface IScreenDrawSource
{
    void AddScreenItems(List<DrawItem> screen);
}
