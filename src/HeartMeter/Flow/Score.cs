/*
 * Holds the running score, the goal and the high score, and shows changes through the ScoreBar.
 * ChangeScore adds the amount, refreshes the bar and then has GameManager check for a transition;
 * ResetScore returns to startScore without that check. The object persists across scenes, so its
 * values carry over until they are reset.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The score: the heroine's life and the measure of the stage. Every change in play goes through ChangeScore.
public sealed class Score : Component
{
    [ThreadStatic, ClassWide]
    public static Score? Instance;

    public int score;
    public MixerSnapshot? normalSnapshot;
    public MixerSnapshot? mediumSnapshot;
    public MixerSnapshot? extremeSnapshot;
    public SceneObject? UI;
    /// <summary>
    /// The highest score since the last reset, not the stored best, which RememberBest keeps.
    /// </summary>
    [ThreadStatic, ClassWide]
    public static int highScore;
    public int goal;
    public bool isPlaying = true;
    public SceneObject? scorePopUpText;
    public UiText? goalText;
    public ScoreBar? scoreBar;
    public Routine? losePoints;
    public int startScore;

    protected override void Awake()
    {
        SharedInstance.Register(ref Instance, this);

        SceneObject.MakePersistent();
    }

    protected override void Start()
    {
        ResetScore();
        // ResetScore moves the marker only when startScore is above 0, so it is placed here in
        // either case.
        scoreBar?.UpdateHighscore();
    }

    public void ChangeScore(int amount)
    {
        // Points that arrive during a scene change are dropped, not saved up for later.
        if (GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        score += amount;
        UpdateScoreText(true);
        GameManager.Instance?.CheckForTransition();
    }

    public void UpdateScoreText(bool playSound = true)
    {
        scoreBar?.UpdateValue(playSound);
        if (score > highScore)
        {
            highScore = score;
            scoreBar?.UpdateHighscore();
            RememberBest();
        }
    }

    public void ResetScore()
    {
        score = startScore;
        // Cleared before the refresh, which then lifts it to the new start: with a startScore of
        // 10 it goes to 0, then 10.
        ResetHighscore();
        UpdateScoreText(false);
        if (Mirabow.Instance is { } heroine)
        {
            heroine.consequentHits = 0;
        }
    }

    public void ResetHighscore() => highScore = 0;

    public void ShowPanels(bool active) => UI?.SetActive(active);

    // The best score ever held in play, shown on the high-score screen.
    private void RememberBest()
    {
        // The high score starts again from 0 on a reset, so without this test a weaker run would
        // overwrite the stored best.
        if (score > Settings.GetInt(StoreKeys.HighScore, 0))
        {
            Settings.SetInt(StoreKeys.HighScore, score);
            AssistSettings.NoteBest(Settings);
        }
    }
}
