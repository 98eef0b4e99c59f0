/*
 * Plays whole stages of the main game through simulated taps and checks that the reward screen
 * appears and that progress goes up by one, in the game and in the saved settings. The test writes
 * its settings before the scene starts, then runs a loop of one step per frame. In it Aim reads
 * the live skulls and candies and picks a world point, the camera turns that into screen
 * coordinates, and the host taps there. Aim calls UnderABlock to turn down candies that lie
 * beneath a falling skull.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Arena;

public sealed class MainGamePlayTests
{
    // The first two stages end in rewards; the second starts with the wings of the first.
    [Theory]
    [InlineData(1234, 0)]
    [InlineData(7, 0)]
    [InlineData(2024, 1)]
    [InlineData(42, 1)]
    [InlineData(5, 1)]
    public void Tapping_towards_candies_wins_the_reward(int seed, int progress)
    {
        using var harness = new GameHarness(seed);
        harness.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        harness.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        harness.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, progress);
        var engine = harness.Engine;
        var host = harness.Host;

        harness.Start(SceneNames.MainGame);
        var reached = false;
        var sinceTap = 0;
        for (var frame = 0; frame < 60 * 600 && !reached; frame++)
        {
            sinceTap++;
            // The checks run left to right, so Aim is asked only from the ninth frame after a tap
            // and only while she stands. When Aim gives null the count keeps growing, and the tap
            // comes on the first frame that has a target.
            if (sinceTap > 8 && Mirabow.Instance?.body is { grounded: true } body && Aim(engine, body.SceneObject.Position) is { } aim)
            {
                var screen = engine.Camera.WorldToScreen(aim);
                host.Tap(screen.X, screen.Y);
                sinceTap = 0;
            }

            host.Step();
            reached = engine.Scenes.ActiveName == SceneNames.RewardScreen;
        }

        Assert.True(reached, $"score {Score.Instance?.score} after {engine.Time.Time:F0} s");
        Assert.Equal(progress + 1f, GameManager.Progress);
        Assert.Equal(progress + 1f, engine.Settings.GetFloat(StoreKeys.Progress, 0));
    }

    // Waits in the middle and jumps at the candy that comes within reach, leading it a little.
    private static Vector3? Aim(Engine engine, Vector3 from)
    {
        foreach (var block in engine.FindAll<Enemy>())
        {
            var b = block.SceneObject.Position;
            // Dodging comes before any candy. With her at x -2 and a skull at -1.5, away is -3.5,
            // which would lead to -5.5, outside 4.5 either way, so it flips and the tap goes to
            // 1.5.
            if (MathF.Abs(b.X - from.X) < 2.2f && b.Y > from.Y && b.Y < from.Y + 9)
            {
                var away = b.X > from.X ? -3.5f : 3.5f;
                if (from.X + away is < -4.5f or > 4.5f)
                {
                    away = -away;
                }

                return new Vector3(from.X + away, from.Y + 0.5f, 0);
            }
        }

        Vector3? best = null;
        foreach (var candy in engine.FindAll<Candy>())
        {
            var v = candy.Get<PhysicsBody>()?.Velocity ?? Vector2.Zero;
            // Leads by 0.3 s of travel: a candy at x -3 moving right at 4 units a second is aimed
            // at -1.8.
            var ahead = candy.SceneObject.Position + new Vector3(v * 0.3f, 0);
            // Reach is 4 units to her left but 3 to her right, while the height limit of 3 is a
            // world height, not one relative to her. On equal distance the earlier candy is kept.
            if (ahead.X < from.X - 4 || ahead.X > from.X + 3 || ahead.Y > 3 || UnderABlock(engine, ahead) || (best is { } b && Vector3.Distance(ahead, from) >= Vector3.Distance(b, from)))
            {
                continue;
            }

            best = ahead;
        }

        if (best is { } p)
        {
            return p;
        }

        // With nothing to catch she goes back to x 1.5 if she is outside 0 to 3; inside it, null
        // means no tap.
        return MathF.Abs(from.X - 1.5f) > 1.5f ? new Vector3(1.5f, from.Y + 1, 0) : null;
    }

    private static bool UnderABlock(Engine engine, Vector3 at)
    {
        foreach (var block in engine.FindAll<Enemy>())
        {
            var b = block.SceneObject.Position;
            if (MathF.Abs(b.X - at.X) < 2.5f && b.Y > at.Y - 1 && b.Y < at.Y + 7)
            {
                return true;
            }
        }

        return false;
    }
}
