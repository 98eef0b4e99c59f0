/*
 * Checks the order in which a TimerWheel hands out its timers and which pass they fall into.
 * Taking timers is a pass: BeginPass, TryPopDue until it returns false, then EndPass. PopAll wraps
 * one such pass at a given time, and the second test spells it out so that it can push in the
 * middle.
 */
using HeartMeter.Platform.Routines;

namespace HeartMeter.Platform.Tests.Routines;

public class TimerWheelTests
{
    private static List<string> PopAll(TimerWheel wheel, double now)
    {
        var popped = new List<string>();
        wheel.BeginPass();
        while (wheel.TryPopDue(now, out var item, out _, out _))
        {
            // The wheel stores plain objects; the cast holds because these tests push only
            // strings.
            popped.Add((string)item);
        }

        wheel.EndPass();
        return popped;
    }

    [Fact]
    public void Timers_come_due_in_time_order_near_and_far_and_same_slot_ones_in_push_order()
    {
        var wheel = new TimerWheel();
        wheel.Push(40.0, "far", 0);       // beyond the wheel: kept aside, brought in as time goes on
        wheel.Push(0.5, "half", 0);
        wheel.Push(0.001, "first", 0);
        wheel.Push(0.5, "half again", 0);
        wheel.Push(0.5004, "just after", 0); // same slot, not yet due at 0.5

        Assert.Empty(PopAll(wheel, 0.0));
        Assert.Equal(["first"], PopAll(wheel, 0.1));
        Assert.Equal(["half", "half again"], PopAll(wheel, 0.5));
        Assert.Equal(["just after"], PopAll(wheel, 0.6));
        // A jump from 0.6 to 39.99 must not bring the far timer early; at exactly 40.0 it is due.
        Assert.Empty(PopAll(wheel, 39.99));
        Assert.Equal(["far"], PopAll(wheel, 40.0));
        Assert.Equal(0, wheel.Count);
    }

    [Fact]
    public void A_timer_pushed_during_a_pass_waits_for_the_next_pass_even_when_due()
    {
        var wheel = new TimerWheel();
        wheel.Push(1.0, "a", 0);
        wheel.BeginPass();
        Assert.True(wheel.TryPopDue(1.0, out _, out _, out _));
        wheel.Push(0.5, "pushed in the pass", 0);
        // 0.5 is long past at 1.0, yet the timer is held back. Otherwise an item that pushes
        // itself again when popped could keep a pass from ending.
        Assert.False(wheel.TryPopDue(1.0, out _, out _, out _));
        wheel.EndPass();
        Assert.Equal(["pushed in the pass"], PopAll(wheel, 1.0));
    }
}
