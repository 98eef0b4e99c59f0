using System.Numerics;
using HeartMeter.Platform.Camera;

namespace HeartMeter.Tests.Fx;

// A shake that jumped to a new place every frame flickered every edge of the picture; it swings from jolt to
// jolt instead, turning back at most once a swing, and still shakes as hard.
public sealed class ShakeSwingTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_shake_turns_back_at_most_once_a_swing(float frame)
    {
        using var game = new GameHarness(frameDelta: frame).Start(SceneNames.TestFloor);
        var offset = game.Engine.FindFirst<CameraOffsetExtension>()!;
        SCREENSHAKE.Instance!.SHAAAAKE(1f, 0.4f, 1);
        var (last, move, turns, largest) = (offset.Offset, Vector3.Zero, 0, 0f);
        for (var t = 0f; t < 0.95f; t += frame)
        {
            game.Step();
            var now = offset.Offset - last;
            turns += Vector3.Dot(now, move) < 0 ? 1 : 0;
            (last, move, largest) = (offset.Offset, now, MathF.Max(largest, offset.Offset.Length()));
        }

        Assert.InRange(turns, 1, (int)(1 / SCREENSHAKE.SwingTime) + 1);
        Assert.InRange(largest, 0.2f, 0.4f);
    }
}
