using HeartMeter.Desktop.Window;

namespace HeartMeter.Desktop.Tests;

// A screenshot run draws from a couple of frames before what is seen: the film's first frame, else the shot.
public class ScreenshotFramesTests
{
    [Theory]
    [InlineData(60, null, 58)] // a shot alone
    [InlineData(900, 1, 1)] // filmed from the start
    [InlineData(2799, 2200, 2198)] // filmed from late in the run
    [InlineData(100, 500, 98)] // a film starting after the shot is never drawn
    [InlineData(2, null, 1)]
    [InlineData(1, null, 1)]
    public void Frames_are_drawn_from_just_before_the_first_seen(int shot, int? filmFrom, int firstDrawn)
        => Assert.Equal(firstDrawn, GameWindow.FirstDrawnFrame(shot, filmFrom));
}
