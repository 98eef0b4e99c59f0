using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The ending's numbers: the score the fight was won with and the best one kept on this device.
public sealed class EndingScreen : Component
{
    public UiText? scoreText;
    public UiText? bestText;

    public int RunScore { get; private set; }

    public int Best { get; private set; }

    protected override void Start()
    {
        RunScore = Engine.Service<BossRunResult>()?.Score ?? Score.Instance?.score ?? 0;
        var stored = Settings.GetInt(StoreKeys.HighScore, 0);
        Best = Math.Max(stored, RunScore);
        if (Best > stored)
        {
            Settings.SetInt(StoreKeys.HighScore, Best);
        }

        if (scoreText is not null)
        {
            scoreText.Text = $"Your score: {RunScore}";
        }

        if (bestText is not null)
        {
            bestText.Text = RunScore >= Best && RunScore > stored ? $"New best: {Best}!" : $"Best: {Best}";
        }
    }
}
