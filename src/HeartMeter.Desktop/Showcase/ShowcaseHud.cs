/*
 * Two contributors that append fixed items to the screen layer of a frame: a meter built from
 * three items, and one sprite stretched over the whole screen. Both draw their art once into
 * static sprites, and Contribute only places them. No game value is read, so the bar's fill and
 * its number stay the same. Order does the layering, which puts the overlay's -10 beneath the
 * meter's 0 to 2.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Desktop.Showcase;

/// <summary>A heart-meter look-alike in screen space, to show screen items over the world.</summary>
public sealed class ShowcaseHud : IFrameContributor
{
    /// <summary>
    /// Static, so every frame hands over the same sprite and a cache keyed by sprite Id, such as
    /// SpriteTextures, can reuse its texture.
    /// </summary>
    public static readonly Sprite Track = new("hud-track", 760, 110, c =>
    {
        // The radius is half the height (47 of 94), which makes the ends full half circles.
        var track = Shapes.RoundedRect(new Vector2(8, 8), new Vector2(744, 94), 47);
        c.Fill(track, Paint.Solid(Color.Hex("#5C3B6F")));
        // The gradient runs from x 20 to 490, exactly the fill's span (20 + 470); change them
        // together.
        c.Fill(Shapes.RoundedRect(new Vector2(20, 20), new Vector2(470, 70), 35), Paint.Linear(Color.Hex("#FF7EB6"), new Vector2(20, 0), Color.Hex("#E8365D"), new Vector2(490, 0)));
        c.Fill(Shapes.RoundedRect(new Vector2(40, 64), new Vector2(420, 14), 7), Paint.Solid(Color.White.WithAlpha(0.45f)));
        // Stroked last so the outline lies over the fills.
        c.Stroke(track, Paint.Solid(Color.Hex("#2B1B3D")), 10);
    });

    public void Contribute(RenderFrame frame)
    {
        frame.Screen.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.Screen,
            Sprite = Track,
            Position = new Vector2(560, 1800),
            Size = new Vector2(760, 110),
            Pivot = new Vector2(0.5f, 0.5f),
            Color = Color.White,
            Order = 0,
        });
        // Centred at x 170 and 170 wide, the heart spans 85 to 255 and so covers the track's left
        // end, which starts at 560 - 380 = 180.
        frame.Screen.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.Screen,
            Sprite = GameArt.Heart,
            Position = new Vector2(170, 1800),
            Size = new Vector2(170, 170),
            Pivot = new Vector2(0.5f, 0.5f),
            Color = Color.White,
            Order = 1,
        });
        frame.Screen.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.Screen,
            Text = "64",
            Position = new Vector2(170, 1806),
            FontSize = 64,
            Color = Color.White,
            OutlineColor = Color.Hex("#2B1B3D"),
            OutlineWidth = 5,
            Align = TextAlign.Center,
            Order = 2,
        });
    }
}

/// <summary>A screen-filling layer (the benchmark's "full overlay"): a soft plum frame over everything.</summary>
public sealed class FullOverlay : IFrameContributor
{
    public static readonly Sprite Frame = new("overlay-frame", 270, 480, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(270, 480)), Paint.Solid(Color.Hex("#2B1B3D").WithAlpha(0.12f)));
        c.Stroke(Shapes.RoundedRect(new Vector2(10, 10), new Vector2(250, 460), 30), Paint.Solid(Color.White.WithAlpha(0.6f)), 6);
    });

    /// <summary>
    /// The position is the screen's centre only while the screen is 1080 by 1920, so it must follow
    /// those constants.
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
