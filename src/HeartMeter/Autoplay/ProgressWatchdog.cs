using System.Globalization;
using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Notices a run that goes nowhere: a minute of game time with no new scene, stage, score or heart and
// without her getting away from where she was. It says so once, then waits for the run to move on.
public sealed class ProgressWatchdog
{
    public const float Patience = 60;

    // How far she must get from where she was to count as going somewhere: more than a pinned body
    // jitters, less than any real hop across a ledge.
    public const float Roam = 3;

    private int loads = -1;
    private float progress;
    private int bestScore;
    private int heartsLeft;
    private Vector3 anchor;
    private float still;
    private bool told;

    public void Watch(Engine engine, Vector3 her)
    {
        var score = Score.Instance is { IsAlive: true } s ? s.score : 0;
        var hearts = engine.FindFirst<DrownHerInLove>()?.heartsLeft ?? 0;
        if (engine.Scenes.LoadCount != loads || GameManager.Progress != progress || score > bestScore || hearts < heartsLeft || Vector3.Distance(her, anchor) > Roam)
        {
            loads = engine.Scenes.LoadCount;
            progress = GameManager.Progress;
            bestScore = score;
            heartsLeft = hearts;
            anchor = her;
            still = 0;
            told = false;
            return;
        }

        heartsLeft = hearts;
        still += engine.Time.DeltaTime;
        if (still >= Patience && !told)
        {
            told = true;
            var x = her.X.ToString("0.0", CultureInfo.InvariantCulture);
            var y = her.Y.ToString("0.0", CultureInfo.InvariantCulture);
            engine.Log.Info($"Autopilot: no progress for 60 s in {engine.Scenes.ActiveName} at ({x}, {y})");
        }
    }
}
