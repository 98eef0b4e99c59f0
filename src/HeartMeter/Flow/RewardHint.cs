/*
 * Writes the hint for RewardInfo.unlock into the label once, at Start, so a later change of that
 * value does not alter the text.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// A line under the reward's name that says how to use it.
public sealed class RewardHint : Component
{
    public UiText? label;

    protected override void Start()
    {
        if (label is not null)
        {
            label.Text = For(RewardInfo.unlock);
        }
    }

    /// <summary>
    /// A value with no case here gets the last line, so a new reward needs its own.
    /// </summary>
    public static string For(Unlock unlock) => unlock switch
    {
        Unlock.AirJump => "Tap in mid-air to flap up again!",
        Unlock.Stars => "Golden stars now fly through the arena.",
        Unlock.Apple => "Press the apple to slow time and hide.",
        Unlock.Shout => "Shout to blow the skulls away!",
        Unlock.Gun => "Switch to the heart gun and tap to shoot.",
        _ => "Keep going, something sweet is coming.",
    };
}
