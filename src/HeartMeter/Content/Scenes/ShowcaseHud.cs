/*
 * Adds three fixed items to the screen list of each frame it is given: the bar, a heart over its
 * left end and a number on the heart. It reads no score; the fill's length and the 64 are
 * constants.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// A heart-meter look-alike in screen space, to show screen items over the world.
public sealed class ShowcaseHud : IFrameContributor
{
    /// <summary>
    /// Each corner radius is half its shape's height (47 of 94, 35 of 70, 7 of 14), which makes the
    /// ends fully round. The outline comes last so that it lies over the track's edge.
    /// </summary>
    public static readonly Sprite Track = new("hud-track", 760, 110, c =>
    {
        var track = Shapes.RoundedRect(new Vector2(8, 8), new Vector2(744, 94), 47);
        c.Fill(track, Paint.Solid(Palette.Track));
        c.Fill(Shapes.RoundedRect(new Vector2(20, 20), new Vector2(470, 70), 35), Paint.Linear(Palette.Pink, new Vector2(20, 0), Palette.Ribbon, new Vector2(490, 0)));
        c.Fill(Shapes.RoundedRect(new Vector2(40, 64), new Vector2(420, 14), 7), Paint.Solid(Color.White.WithAlpha(0.45f)));
        c.Stroke(track, Paint.Solid(Palette.Plum), 10);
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
        // The bar, 760 wide around x 560, starts at 180; the heart spans 85 to 255, so it hides
        // the bar's first 75 units.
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
            OutlineColor = Palette.Plum,
            OutlineWidth = 5,
            Align = TextAlign.Center,
            Order = 2,
        });
    }
}
