using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The ending's numbers: the score the fight was won with and the best one held on this device.
public sealed class EndingScreen : Component
{
    public UiText? scoreText;
    public UiText? bestText;

    public int RunScore { get; private set; }

    public int Best { get; private set; }

    protected override void Start()
    {
        RunScore = Engine.Service<BossRunResult>()?.Score ?? Score.Instance?.score ?? 0;
        // The score keeper keeps the best score ever held in play; the run's own can be no higher.
        Best = Math.Max(Settings.GetInt(StoreKeys.HighScore, 0), RunScore);

        if (scoreText is not null)
        {
            scoreText.Text = $"Your score: {RunScore}";
        }

        if (bestText is not null)
        {
            bestText.Text = $"Best: {Best}";
        }
    }
}
