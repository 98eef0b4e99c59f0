/*
 * Plays the main scene with a fixed seed and steers the heroine against the walls and ceiling by
 * tapping beside or above her. After each of 600 steps her position, widened by her outer reach,
 * is compared with the camera's view in world units.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Tests.Arena;

public sealed class ArenaBoundsTests
{
    // Pushed hard at a wall or flapping up at the ceiling, all of her (arms and bow too) stays in view.
    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 30f)]
    [InlineData(0f, 40f)]
    public void She_stays_fully_in_view(float dx, float dy)
    {
        using var game = new GameHarness(3);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        // Wings let her jump again in the air, which the upward cases need to press on towards the
        // ceiling.
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 1);
        game.Start(SceneNames.MainGame);
        var camera = game.Engine.Camera;
        var a = camera.ScreenToWorld(Vector3.Zero);
        var b = camera.ScreenToWorld(new Vector3(RenderFrame.ScreenWidth, RenderFrame.ScreenHeight, 0));
        var body = Mirabow.Instance!.body!.SceneObject;
        var reach = HeroineTemplates.OuterReach;
        for (var i = 0; i < 600; i++)
        {
            if (i % 12 == 0)
            {
                // The target is taken from where she is now, so the push goes on however far she
                // has come.
                var s = camera.WorldToScreen(body.Position + new Vector3(dx, dy, 0));
                game.Host.Tap(s.X, s.Y);
            }

            game.Step();
            var p = body.Position;
            // Min and Max make the check independent of which screen corner has the larger world
            // coordinate.
            Assert.InRange(p.X - reach, MathF.Min(a.X, b.X) - 0.01f, MathF.Max(a.X, b.X) + 0.01f);
            Assert.InRange(p.X + reach, MathF.Min(a.X, b.X) - 0.01f, MathF.Max(a.X, b.X) + 0.01f);
            Assert.True(p.Y + reach <= MathF.Max(a.Y, b.Y) + 0.01f, $"her top at {p.Y + reach:F2} leaves the view");
        }
    }
}
