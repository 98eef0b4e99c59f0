/*
 * Measures how far the heroine gets when pushed at the walls and ceiling, and prints it beside a
 * corner of the view. It asserts nothing, so it fails only if something throws.
 */
using System.Numerics;
using Xunit.Abstractions;
namespace HeartMeter.Tests.Arena;
public sealed class ExploreTmp2(ITestOutputHelper output)
{
    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 30f)]
    [InlineData(0f, 40f)]
    public void Walls(float dx, float dy)
    {
        using var game = new GameHarness(3);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 1);
        game.Start(SceneNames.MainGame);
        var body = Mirabow.Instance!.body!;
        // The extremes start from these values, so the printed range includes x = 0 and maxY is
        // never below -9.
        float minX = 0, maxX = 0, maxY = -9;
        for (var i = 0; i < 600; i++)
        {
            // Taps every 12 steps at a fixed offset from her current position, which keeps the
            // push going.
            if (i % 12 == 0) { var p = body.SceneObject.Position; var s = game.Engine.Camera.WorldToScreen(new Vector3(p.X + dx, p.Y + dy, 0)); game.Host.Tap(s.X, s.Y); }
            game.Step();
            var q = body.SceneObject.Position; minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
        }
        var view = game.Engine.Camera.ScreenToWorld(new Vector3(0, 0, 0));
        output.WriteLine($"dx {dx} dy {dy}: x {minX:F2}..{maxX:F2}, maxY {maxY:F2}; screen corner {view}");
    }
}
