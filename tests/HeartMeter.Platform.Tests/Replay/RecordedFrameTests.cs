/*
 * Writes one recorded frame as a line of text, parses it back and checks that the input survived.
 */
using System.Numerics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;

namespace HeartMeter.Platform.Tests.Replay;

public class RecordedFrameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_line_keeps_the_pointer_the_keys_and_whether_the_window_had_focus(bool focused)
    {
        // Both directions get the same Vector2.Zero, so writer and reader work from one reference
        // point.
        var frame = new RecordedFrame { Delta = 1f / 60f };
        frame.Input.PointerPosition = new Vector2(10, 20);
        frame.Input.PointerPressed = true;
        frame.Input.KeysPressed.Add(Key.P);
        // Run with both values, because a focus flag missing from the line would still pass for
        // whichever value parsing falls back to.
        frame.Input.WindowFocused = focused;

        var back = RecordedFrame.Parse(frame.ToLine(Vector2.Zero), Vector2.Zero)!;

        Assert.Equal(focused, back.Input.WindowFocused);
        Assert.Equal(new Vector2(10, 20), back.Input.PointerPosition);
        Assert.True(back.Input.PointerPressed);
        Assert.Contains(Key.P, back.Input.KeysPressed);
    }
}
