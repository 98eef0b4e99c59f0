/*
 * Tries the camera shake, the parallax layer and the changing text one at a time on the test
 * floor. Each test sets an effect's inputs, steps the game and reads the result; for the shake
 * that is the offset on the camera's extension.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Fx;

public class ScreenEffectsTests
{
    [Fact]
    public void A_shake_jitters_within_its_amount_for_duration_over_decrease_then_snaps_to_zero()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var offset = harness.Engine.FindFirst<CameraOffsetExtension>()!;
        SCREENSHAKE.Instance!.SHAAAAKE(0.5f, 0.1f, 2);

        var moved = false;
        // Duration 0.5 over decrease 2 gives 0.25 s of shaking. These steps stay inside it, and
        // the 0.05 s after them end at about 0.28 s.
        for (var i = 0; i < 14; i++) // about 0.23 s
        {
            harness.Step();
            Assert.True(offset.Offset.Length() <= 0.1f + 1e-5f);
            moved |= offset.Offset != Vector3.Zero;
        }

        Assert.True(moved);
        harness.StepSeconds(0.05f);
        Assert.Equal(Vector3.Zero, offset.Offset);
    }

    [Fact]
    public void A_shake_of_no_duration_leaves_the_offset_at_zero()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var offset = harness.Engine.FindFirst<CameraOffsetExtension>()!;
        // An offset is left there first, so a zero afterwards shows that the call cleared it.
        offset.Offset = Vector3.One;
        SCREENSHAKE.Instance!.SHAAAAKE(0, 1, 1);
        harness.Step();
        Assert.Equal(Vector3.Zero, offset.Offset);
    }

    [Fact]
    public void A_parallax_layer_moves_against_her_x()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var layer = harness.Engine.CreateObject("Layer");
        layer.Position = new Vector3(7, 3, 1);
        layer.Add<parallaxEffect>().speed = 0.5f;
        // Frozen, so that she is still at x = 4 when the layer reads her place.
        Mirabow.Instance!.body!.freeze = true;
        Mirabow.Instance.body.SceneObject.Position = new Vector3(4, 0, 0);
        harness.Step();

        // Her x of 4 times speed 0.5, negated, gives -2. The layer's own x of 7 plays no part, and
        // its y and z are kept.
        Assert.Equal(new Vector3(-2, 3, 1), layer.Position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Colorchange_tumbles_and_grows_per_frame_only_when_asked(bool rotate, bool grow)
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var o = harness.Engine.CreateObject("Text");
        var text = o.Add<UiText>();
        var change = o.Add<colorchange>();
        change.rotateAround = rotate;
        change.localScale = grow;
        var colours = new List<Platform.Math.Color> { text.Color };
        for (var i = 0; i < 10; i++)
        {
            harness.Step();
            colours.Add(text.Color);
        }

        Assert.Equal(grow ? 1.1f : 1f, o.LocalScale.X, 3);
        // W is the cosine of half the angle. Abs treats a quaternion and its negative as the same
        // turn, and Clamp keeps a rounding error from making Acos return NaN.
        var degrees = 2 * MathF.Acos(Math.Clamp(MathF.Abs(o.Rotation.W), 0, 1)) * Platform.Math.Rotation.Rad2Deg;
        Assert.Equal(rotate ? 10 : 0, degrees, 0.05f);

        // The text keeps drifting to new colours (once its first frame has run), always a valid opaque colour.
        var drifting = colours.Skip(2).ToArray();
        Assert.Equal(drifting.Length, drifting.Distinct().Count());
        Assert.NotEqual(colours[0], colours[^1]);
        Assert.All(colours, c => Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A == 1, c.ToString()));
    }
}
