/*
 * Kills the boss outright in the real fight scene, then follows the pieces of its skull frame by
 * frame. The loop ends when the scene changes or when the pieces have been in full view for 600
 * frames. The start of the confetti marks the fanfare and splits the count into the time before it
 * and the total.
 */
using HeartMeter.Platform.Graphics;
using HeartMeter.Tests.Flow;

namespace HeartMeter.Tests.Boss;

// The boss does not just vanish: its skull breaks in two and drops with its jaw to the floor, and the pieces
// lie there in view before the fanfare and through the celebration.
public sealed class BossRemainsTests
{
    [Fact]
    public void The_broken_skull_falls_and_lies_in_view_before_the_victory()
    {
        using var game = FlowKit.StartAt(7, SceneNames.BossFight);
        game.StepSeconds(1);
        game.Engine.FindFirst<SkullBoss>()!.Die();
        game.Step();

        var remains = game.Engine.Find("BossRemains")!;
        // Tumble marks the falling pieces, so other sprites under the remains are not counted.
        var pieces = remains.GetAllInChildren<SpriteRenderer>().Where(r => r.SceneObject.Get<Tumble>() is not null).ToList();
        Assert.Equal(3, pieces.Count);
        var confetti = game.Engine.Find("Confetti")!.Get<ParticleEffect>()!;
        var seen = 0;
        var seenBeforeConfetti = 0;
        var restingAtConfetti = false;
        while (game.Engine.Scenes.ActiveName == SceneNames.BossFight && seen < 60 * 10)
        {
            if (pieces.All(p => p.IsAlive && p.SceneObject.ActiveInHierarchy && p.Color.A > 0.9f && InView(game, p)))
            {
                seen++;
                seenBeforeConfetti += confetti.IsPlaying ? 0 : 1;
            }

            // Runs on the first confetti frame only: the flag turns true there, or the assert ends
            // the test.
            if (confetti.IsPlaying && !restingAtConfetti)
            {
                restingAtConfetti = pieces.All(p => p.SceneObject.Position.Y < MainGameScene.FloorTop + 2 && p.SceneObject.Get<Platform.Physics.PhysicsBody>()!.Velocity.Length() < 0.5f);
                Assert.True(restingAtConfetti, "the pieces should lie still on the floor when the fanfare comes");
            }

            game.Step();
        }

        // At sixty frames a second this asks for 2 s in view before the confetti and 5 s
        // altogether.
        Assert.True(seenBeforeConfetti >= 60 * 2, $"the pieces were seen {seenBeforeConfetti} frames before the fanfare");
        Assert.True(seen >= 60 * 5, $"the pieces were seen {seen} frames in all");
    }

    /// <summary>
    /// Tests the piece's centre, not its edges, against the view around the camera.
    /// </summary>
    private static bool InView(GameHarness game, SpriteRenderer r)
    {
        var p = r.SceneObject.Position;
        var c = game.Engine.Camera.Position;
        return MathF.Abs(p.X - c.X) < SceneKit.ViewHalfWidth && MathF.Abs(p.Y - c.Y) < SceneKit.ViewTop;
    }
}
