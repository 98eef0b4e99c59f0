namespace HeartMeter.Tests.Flow;

// The road to the lair takes a few hops, the camera rides along, and the gate stands whole in the last view.
public sealed class RoadToTheBossTests
{
    [Fact]
    public void The_road_is_a_few_hops_long_and_the_gate_fits_the_view_at_its_end()
    {
        using var game = FlowKit.StartAt(7, SceneNames.TransitionToBoss);
        game.Step(30);
        var gate = game.Engine.Find("Gate")!.Get<Platform.Graphics.SpriteRenderer>()!;
        var hops = 0;
        var gateSeenWhole = false;
        for (var frame = 0; frame < 30 * 60 && game.Engine.Scenes.ActiveName == SceneNames.TransitionToBoss; frame++)
        {
            var body = Mirabow.Instance!.body!;
            if (frame % 30 == 0 && body.grounded)
            {
                var at = game.Engine.Camera.WorldToScreen(body.SceneObject.Position + new System.Numerics.Vector3(3, 1.5f, 0));
                game.Host.Tap(at.X, at.Y);
                hops++;
            }

            var half = gate.Sprite!.WorldSize.X * gate.SceneObject.LocalScale.X / 2;
            var cameraX = game.Engine.Camera.Position.X;
            gateSeenWhole |= gate.SceneObject.Position.X - half >= cameraX - SceneKit.ViewHalfWidth
                && gate.SceneObject.Position.X + half <= cameraX + SceneKit.ViewHalfWidth;
            game.Step();
        }

        Assert.Equal(SceneNames.BossFight, game.Engine.Scenes.ActiveName);
        Assert.InRange(hops, 4, 40);
        Assert.True(gateSeenWhole, "the gate should stand whole in the view at the road's end");
    }

    [Fact]
    public void The_intros_candy_arch_stands_whole_in_its_fixed_view()
    {
        using var game = FlowKit.StartAt(0, SceneNames.Intro);
        var arch = game.Engine.Find("CandyArch")!.Get<Platform.Graphics.SpriteRenderer>()!;
        var half = arch.Sprite!.WorldSize * arch.SceneObject.LocalScale.X / 2;
        Assert.InRange(arch.SceneObject.Position.X + half.X, 0, SceneKit.ViewHalfWidth);
        Assert.InRange(arch.SceneObject.Position.Y - half.Y, MainGameScene.FloorTop - 0.5f, MainGameScene.FloorTop + 0.5f);
    }
}
