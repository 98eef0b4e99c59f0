using System.Numerics;

namespace HeartMeter.Tests.Hearts;

// The garden fills the screen: below its floor no more than the strip of soil the buttons sit on, and she
// always has room to be pushed every way, off the meter and the buttons.
public sealed class GardenCameraTests
{
    [Theory]
    [InlineData(3f, -7.3f)] // on the floor by the box
    [InlineData(-5f, -7.3f)] // on the floor against the left hedge
    [InlineData(-3f, 8.3f)] // on the ring's ledge
    [InlineData(2f, 13.5f)] // up against the ceiling
    [InlineData(28f, -7.3f)] // the gallery's far corner
    public void The_view_keeps_to_the_garden_and_her_in_the_play_area(float x, float y)
    {
        using var game = HeartLevelKit.Enter();
        HeartLevelKit.OpenBox(game);
        HeartLevelKit.HoldHer(game, new Vector3(x, y, 0));
        game.StepSeconds(3);

        var camera = game.Engine.Camera;
        var turned = MathF.Abs(camera.RotationZ) > 1;
        if (!turned)
        {
            Assert.True(camera.Position.Y - SceneKit.ViewTop >= AppleScene.Floor - AppleScene.SoilInView - 0.05f, $"the view's foot at {camera.Position.Y - SceneKit.ViewTop} shows more than the strip of soil");
        }

        var her = camera.WorldToScreen(HeartLevelKit.Body);
        var unit = Platform.Graphics.RenderFrame.ScreenHeight / (2 * SceneKit.ViewTop);
        Assert.InRange(her.X, (AppleScene.PlaySide * unit) - 1, Platform.Graphics.RenderFrame.ScreenWidth - (AppleScene.PlaySide * unit) + 1);
        Assert.InRange(her.Y, (AppleScene.PlayBottom * unit) - 1, Platform.Graphics.RenderFrame.ScreenHeight - (AppleScene.PlayTop * unit) + 1);
    }
}
