using System.Numerics;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Hearts;

// Without wings she moves only by taps while she stands: wherever she can come to rest on the maze's
// vines, a tap must take her away again.
public sealed class MazeFootholdTests
{
    // Past a vine's end by a little less than the slope her friction holds her on, so she rests on its corner.
    private const float OverTheEnd = 0.12f;

    [Fact]
    public void From_every_rest_on_a_vine_a_tap_takes_her_away()
    {
        using var game = new GameHarness(21);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 2);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Start(SceneNames.Apple);
        var level = HeartLevelKit.OpenBox(game);

        // No rain and no skull: only the vines under her.
        level.startSkullChase!.Enabled = false;
        var body = HeartLevelKit.Heroine.body!;
        var radius = ((CircleCollider)body.collider!).WorldRadius;

        var vines = level.maze!.Children.Select(v => (v.Position, v.Get<BoxCollider>()!.Size)).ToArray();
        Assert.Equal(AppleScene.MazeWalls.Length, vines.Length);
        var stuck = new List<string>();
        foreach (var (at, size) in vines)
        {
            var top = at.Y + (size.Y / 2);
            var left = at.X - (size.X / 2);
            var right = at.X + (size.X / 2);
            foreach (var x in new[] { left - OverTheEnd, at.X, right + OverTheEnd })
            {
                var onCorner = x < left || x > right ? MathF.Sqrt((radius * radius) - (OverTheEnd * OverTheEnd)) : radius;
                var spot = new Vector2(x, top + onCorner + 0.01f);
                if (game.Engine.Physics.OverlapsCircle(spot, radius * 0.99f, GameLayers.GroundMask))
                {
                    continue; // against a wall: no room for her there
                }

                if (TapFrom(game, body, spot) is { } rest)
                {
                    stuck.Add($"on the vine at ({at.X}, {at.Y}) she rests at ({rest.X:0.00}, {rest.Y:0.00}) and a tap does not move her");
                }
            }
        }

        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    // Sets her down at the spot, lets her come to rest, taps up and away from the vine she rests on, and
    // returns where she rested if she is still there two seconds later.
    private static Vector3? TapFrom(GameHarness game, Moving body, Vector2 spot)
    {
        body.rb!.Velocity = Vector2.Zero;
        HeartLevelKit.MoveHer(game, new Vector3(spot, 0));
        game.Host.StepUntil(() => body.rb.Velocity.Length() < 0.05f, 150);
        game.StepSeconds(0.3f);
        var rest = body.SceneObject.Position;

        var camera = game.Engine.Camera;
        var aim = rest + new Vector3(rest.X < spot.X ? -2.5f : 2.5f, 2.5f, 0);
        var screen = camera.WorldToScreen(aim);
        game.Host.Tap(screen.X, screen.Y);
        var farthest = 0f;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(body.SceneObject.Position, rest));
        }

        return farthest < 1 ? rest : null;
    }
}
