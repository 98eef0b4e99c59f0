using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Desktop.Window;

/// <summary>Where the logical portrait screen sits inside the window, at the largest whole fit.</summary>
public readonly record struct Letterbox(float X, float Y, float Scale, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(System.Math.Max(1, windowWidth) / (float)RenderFrame.ScreenWidth, System.Math.Max(1, windowHeight) / (float)RenderFrame.ScreenHeight);
        var w = System.Math.Max(1, (int)MathF.Round(RenderFrame.ScreenWidth * scale));
        var h = System.Math.Max(1, (int)MathF.Round(RenderFrame.ScreenHeight * scale));
        return new Letterbox(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), scale, w, h);
    }

    /// <summary>A window pixel (origin top-left) as a logical screen point (origin bottom-left).</summary>
    public Vector2 ToLogical(Vector2 window)
        => new((window.X - X) / Scale, RenderFrame.ScreenHeight - ((window.Y - Y) / Scale));
}
