using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The number on the meter's big heart, so the player sees how many points her life is.
public sealed class ScoreCounter : Component
{
    public UiText? label;
    public UiText? goalLabel;
    private int shown = int.MinValue;
    private int shownGoal = int.MinValue;

    protected override void LateUpdate()
    {
        if (Score.Instance is not { } score)
        {
            return;
        }

        if (label is not null && score.score != shown)
        {
            shown = score.score;
            label.Text = Math.Max(0, shown).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (goalLabel is not null && score.goal != shownGoal)
        {
            shownGoal = score.goal;
            // A scene with no goal to fill (the boss fight) shows none, rather than a "0" at the meter's end.
            goalLabel.Text = shownGoal > 0 ? shownGoal.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }
}
