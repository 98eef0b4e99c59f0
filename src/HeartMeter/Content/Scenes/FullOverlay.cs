/*
 * Adds one sprite to the screen's draw list whenever it is asked to contribute to a frame, and
 * keeps no state of its own beyond the shared sprite.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// A screen-filling layer (the benchmark's "full overlay"): a soft plum frame over everything.
public sealed class FullOverlay : IFrameContributor
{
    public static readonly Sprite Frame = new("overlay-frame", 270, 480, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(270, 480)), Paint.Solid(Palette.Plum.WithAlpha(0.12f)));
        // The inset of 10 on each side keeps the 6 wide stroke from being cut off at the sprite's
        // edge.
        c.Stroke(Shapes.RoundedRect(new Vector2(10, 10), new Vector2(250, 460), 30), Paint.Solid(Color.White.WithAlpha(0.6f)), 6);
    });

    /// <summary>
    /// The pivot is the sprite's middle, so the position must be the screen's middle: 540, 960 fits
    /// a screen of 1080 by 1920 and has to change along with ScreenWidth and ScreenHeight.
    /// </summary>
    public void Contribute(RenderFrame frame) => frame.Screen.Add(new DrawItem
    {
        Kind = DrawKind.Sprite,
        Space = DrawSpace.Screen,
        Sprite = Frame,
        Position = new Vector2(540, 960),
        Size = new Vector2(RenderFrame.ScreenWidth, RenderFrame.ScreenHeight),
        Pivot = new Vector2(0.5f, 0.5f),
        Color = Color.White,
        Order = -10,
    });
}
