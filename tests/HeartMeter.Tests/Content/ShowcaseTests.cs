/*
 * Runs the showcase scene in a headless host for 90 steps after a tap, checks the last frame's
 * draw lists and the log, then rasterizes each distinct sprite of that frame to prove that it
 * paints something.
 */
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Content;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_runs_headless_and_all_its_art_rasterizes()
    {
        using var host = new HeadlessHost();
        ShowcaseScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(SceneNames.Showcase);
        host.Tap(540, 960);
        host.Step(90);

        Assert.Empty(host.Errors);
        var frame = host.Engine.Graphics.LastFrame!;
        Assert.Contains(frame.World, i => i.Kind == DrawKind.Text && i.Text == "HeartMeter");
        Assert.Contains(frame.Screen, i => i.Sprite == ShowcaseHud.Track);
        Assert.True(host.Logged("Showcase: sound 'sparkle'"));

        // The sky sits behind everything, the labels in front.
        Assert.Equal(GameArt.Sky, frame.World[0].Sprite);
        Assert.Equal(DrawKind.Text, frame.World[^1].Kind);

        foreach (var sprite in frame.World.Concat(frame.Screen).Select(i => i.Sprite).OfType<Sprite>().Distinct())
        {
            // The sprite must cover more than a twentieth of its canvas: at 40 by 40 pixels that
            // is more than 80, so art that fails to draw is caught by name.
            var canvas = PixelCanvas.Render(sprite, 0.25f);
            Assert.True(canvas.CoveredArea() > canvas.PixelWidth * canvas.PixelHeight * 0.05f, $"{sprite.Name} drew almost nothing");
        }
    }
}
