/*
 * Builds an overlay inside a registered scene and follows it through layout, a later move and a
 * scene change. Two scenes are registered on a headless host; the first makes the overlay
 * persistent, the second is empty, so whatever answers the tap after the second load must have
 * survived it.
 */
using System.Numerics;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiSceneTests
{
    [Fact]
    public void An_overlay_built_in_a_scene_is_laid_out_clickable_and_survives_the_next_load()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        UiRect? heart = null;
        host.Engine.Scenes.Register("First", b =>
        {
            var overlay = b.Create("Overlay");
            overlay.MakePersistent();
            // children first, the canvas last: the layout must not depend on the order things are added
            var bar = overlay.CreateChild("Bar").Add<UiRect>();
            bar.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(800, 60));
            heart = bar.SceneObject.CreateChild("Heart").Add<UiRect>();
            heart.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
            var button = overlay.CreateChild("Shout").Add<UiRect>();
            // Anchored to the bottom right corner of a 1080 wide screen, the centre lands at (1080
            // - 150, 150) = (930, 150), where the test taps later.
            button.Place(new Vector2(1, 0), new Vector2(-150, 150), new Vector2(200, 200));
            button.SceneObject.Add<UiImage>().CornerRadius = 9999;
            button.SceneObject.Add<UiButton>().AddListener(() => clicks++);
            overlay.Add<Canvas>();
        });
        host.Engine.Scenes.Register("Second", _ => { });
        host.Engine.Scenes.LoadNow("First");
        host.Step();

        // The bar's centre is (540, 1920 - 100) and its left edge 540 - 400 = 140; the heart sits
        // on the middle of that edge.
        Assert.Equal(new Vector3(140, 1820, 0), heart!.SceneObject.Position);
        // Half of 800 is 400, and 140 + 400 = 540.
        heart.AnchoredPosition = new Vector2(heart.ParentWidth() * 0.5f, 0); // the meter's heart rides at half
        Assert.Equal(540f, heart.SceneObject.Position.X, 1e-3f);

        host.Engine.Scenes.LoadNow("Second");
        host.Tap(930, 150);
        host.Step(2);

        Assert.Equal(1, clicks);
        Assert.True(host.Engine.Input.PointerOverUiTest!(new Vector2(930, 150)));
    }
}

internal static class UiRectTestExtensions
{
    /// <summary>
    /// Needs a parent object that carries a UiRect; without one it throws.
    /// </summary>
    public static float ParentWidth(this UiRect rect) => rect.SceneObject.Parent!.Get<UiRect>()!.Width;
}
