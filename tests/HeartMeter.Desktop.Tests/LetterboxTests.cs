/*
 * Pins how a 1080 × 1920 logical screen is scaled and centred in a window, how window points map
 * back to it, and which engine key some Raylib keys become.
 */
using System.Numerics;
using HeartMeter.Desktop.Window;
using HeartMeter.Platform.Input;
using Raylib_cs;

namespace HeartMeter.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.5f)]
    [InlineData(1920, 1080, 656f, 0f, 0.5625f)] // landscape: bars left and right
    [InlineData(1080, 3000, 0f, 540f, 1f)] // tall: bars above and below
    public void The_logical_screen_fits_centred(int w, int h, float x, float y, float scale)
    {
        // The smaller ratio wins: 1920 × 1080 gives 1080 / 1920 = 0.5625, a picture 607.5 wide,
        // and a left bar of 656.25 that is expected as the whole pixel 656.
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, scale), (box.X, box.Y, box.Scale));
    }

    [Fact]
    public void Window_pixels_map_to_bottom_left_logical_pixels()
    {
        var box = Letterbox.Fit(1920, 1080);

        // Window y runs down and logical y runs up, so the picture's top left corner becomes (0,
        // 1920).
        Assert.Equal(new Vector2(0, 1920), box.ToLogical(new Vector2(656, 0)));
        Assert.Equal(new Vector2(540, 960), box.ToLogical(new Vector2(656 + 303.75f, 540)));
        Assert.Equal(new Vector2(1080, 0), box.ToLogical(new Vector2(656 + 607.5f, 1080)));
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Seven, Key.Alpha7)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Return)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Left, Key.LeftArrow)]
    [InlineData(KeyboardKey.Apostrophe, Key.Quote)]
    public void Raylib_keys_map_to_the_engine_keys(KeyboardKey raylib, Key key) => Assert.Equal(key, KeyMap.ToKey(raylib));
}
