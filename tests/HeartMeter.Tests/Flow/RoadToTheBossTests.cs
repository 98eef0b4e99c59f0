namespace HeartMeter.Tests.Flow;

// The roads (the intro's stroll, the way to the lair) are a few views long, the camera rides along with her,
// and what waits at the end stands whole in the view before she walks into it.
public sealed class RoadToTheBossTests
{
    [Theory]
    [InlineData(SceneNames.Intro, 0f, "CandyArch", SceneNames.MainGame)]
    [InlineData(SceneNames.TransitionToBoss, 7f, "Gate", SceneNames.BossFight)]
    public void The_road_takes_a_few_views_of_hops_and_its_end_stands_whole_in_the_view(string road, float progress, string end, string next)
    {
        using var game = FlowKit.StartAt(progress, road);
        game.Step(30);
        var look = game.Engine.Find(end)!.Get<Platform.Graphics.SpriteRenderer>()!;
        var half = look.Sprite!.WorldSize.X * look.SceneObject.LocalScale.X / 2;
        var hops = 0;
        var wholeInView = 0;
        var cameraFrom = game.Engine.Camera.Position.X;
        var cameraTo = cameraFrom;
        for (var frame = 0; frame < 40 * 60 && game.Engine.Scenes.ActiveName == road; frame++)
        {
            var body = Mirabow.Instance!.body!;
            if (frame % 30 == 0 && body.grounded)
            {
                var at = game.Engine.Camera.WorldToScreen(body.SceneObject.Position + new System.Numerics.Vector3(3, 1.5f, 0));
                game.Host.Tap(at.X, at.Y);
                hops++;
            }

            // Whole, with room to spare on both sides.
            var cameraX = game.Engine.Camera.Position.X;
            cameraTo = MathF.Max(cameraTo, cameraX);
            if (look.SceneObject.Position.X - half >= cameraX - SceneKit.ViewHalfWidth + 0.5f && look.SceneObject.Position.X + half <= cameraX + SceneKit.ViewHalfWidth - 0.5f)
            {
                wholeInView++;
            }

            game.Step();
        }

        Assert.Equal(next, game.Engine.Scenes.ActiveName);
        Assert.True(cameraTo - cameraFrom >= 2 * 2 * SceneKit.ViewHalfWidth - 0.5f, $"the camera rode {cameraTo - cameraFrom} units: the road should be three views long");
        Assert.InRange(hops, 5, 60);
        Assert.True(wholeInView >= 30, $"the {end} stood whole in the view for {wholeInView} frames before she went in");
    }
}
