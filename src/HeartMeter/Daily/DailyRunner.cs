using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// One life: her death ends the run of the day (no stage restart). The frame after it the run's own
// recording closes (the death frame in it), the result is handed on, the player's settings come back,
// and then the result card shows, with her place once the board has it.
public sealed class DailyRunner : Component
{
    public DailyPlan? plan;
    public DailyKeep? keep;
    public string? recordingPath;
    public SceneObject? card;
    public UiText? dateText;
    public UiText? scoreText;
    public UiText? placeText;
    public float cardDelay = 2;

    private bool dead;
    private long deathFrame;
    private bool finished;

    public bool Dead => dead;

    // The score of a run of the day: the most her meter held in it. Her one life never reaches another stage
    // here, so the counter's best since the run began is that.
    public static int RunScore => Score.highScore;

    // Told by the game manager when her score runs dry.
    public void HerDeath()
    {
        if (!dead)
        {
            dead = true;
            deathFrame = Time.FrameCount;
        }
    }

    protected override void Update()
    {
        if (!dead || finished || plan is null || Time.FrameCount <= deathFrame)
        {
            return;
        }

        finished = true;
        var recorded = Engine.Service<IApartRecorder>()?.EndApart() ?? recordingPath ?? "";
        keep?.Restore();
        var score = RunScore;
        Log.Info($"The run of the day {DailyRun.DateText(plan.Date)} ended at her death with {score.ToString(CultureInfo.InvariantCulture)}{(recorded.Length > 0 ? $"; its recording is {recorded}" : "")}.");
        DailyRun.Finish(new DailyResult(plan.Date, score, recorded));
        Invoke(ShowCard, cardDelay);
    }

    private void ShowCard()
    {
        if (plan is null || card is null)
        {
            return;
        }

        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        card.SetActive(true);
        if (dateText is not null)
        {
            dateText.Text = DailyRun.DateText(plan.Date);
        }

        if (scoreText is not null)
        {
            scoreText.Text = RunScore.ToString(CultureInfo.InvariantCulture);
        }

        _ = FindPlace(plan.Date);
    }

    private async Task FindPlace(DateOnly date)
    {
        if (placeText is null)
        {
            return;
        }

        // A shared board takes no assisted run: it stays here, in its recording, and is not sent.
        if (Assists.On(Settings.ToJson()) is [_, ..])
        {
            placeText.Text = DailyBoardText.Assisted;
            return;
        }

        if (Engine.Service<IRunBoard>() is not { } board)
        {
            placeText.Text = DailyBoardText.Unavailable;
            return;
        }

        placeText.Text = DailyBoardText.Checking;
        var name = Settings.GetString(StoreKeys.NickName, "");
        try
        {
            var rows = await RunSender.BoardAfterChecks(Engine, board, date, CancellationToken.None);
            if (!IsAlive)
            {
                return;
            }

            placeText.Text = DailyBoardText.Place(rows, name);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("Run of the day: the board could not be read: " + e.Message);
            placeText.Text = DailyBoardText.Unavailable;
        }
        catch (OperationCanceledException)
        {
        }
    }

    protected override void OnDestroy()
    {
        if (!finished)
        {
            // Left before her death (the pause menu's way back): no result, and the player's settings come back.
            Engine.Service<IApartRecorder>()?.EndApart();
            keep?.Restore();
            GameManager.lockedStars = false; // the day's stage may have locked them; the player's own sets it again
            Log.Info("The run of the day was left before it ended: no result.");
        }
    }
}
