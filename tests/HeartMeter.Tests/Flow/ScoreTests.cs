/*
 * Checks the score's rules and how the meter draws them: slider, tick pitch, heart, marker and the
 * stored best. Two high scores are in play: the static Score.highScore, which a reset brings back
 * to the start score, and the best in the settings, which only rises. The starting progress
 * matters, because reaching a stage's threshold begins a transition that stops further scoring.
 */
namespace HeartMeter.Tests.Flow;

public sealed class ScoreTests
{
    [Fact]
    public void The_last_point_redraws_with_a_tick_then_starts_the_reward()
    {
        using var game = FlowKit.StartAt(0f);
        var score = FlowKit.Score;
        var bar = score.scoreBar!;
        FlowKit.ScoreTo(24);
        // Silences the tick left over from reaching 24, so that a playing source proves the last
        // point made its own.
        bar.source!.Stop();

        score.ChangeScore(1);

        Assert.Equal(25, bar.slider!.Value);
        Assert.True(bar.source.IsPlaying);
        Assert.Equal(2f, bar.source.Pitch, 4);
        Assert.Equal(bar.bar!.Size.X, bar.heart!.AnchoredPosition.X, 2);
        Assert.True(FlowKit.Manager.isTransitioning);
        Assert.Equal(Unlock.AirJump, RewardInfo.unlock);
        // The transition has begun, so this point is dropped and the score stays at 25.
        score.ChangeScore(1);
        Assert.Equal(25, score.score);
    }

    /// <summary>
    /// The rows fit 0.5 + 1.5 × fill²: half full gives 0.5 + 1.5 × 0.25 = 0.875. The fill is capped
    /// at 1, so 150 of 100 sounds like 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(50, 0.875f)]
    [InlineData(100, 2f)]
    [InlineData(150, 2f)]
    public void The_tick_rises_with_the_square_of_the_fill(int value, float pitch)
    {
        // Progress 2.5 has no threshold in the stage table, so a full meter starts no transition.
        using var game = FlowKit.StartAt(2.5f);
        var score = FlowKit.Score;
        FlowKit.Manager.SetNextGoal(100);
        score.score = value;
        score.UpdateScoreText(false);
        Assert.Equal(pitch, score.scoreBar!.source!.Pitch, 4);
    }

    [Fact]
    public void Reset_score_puts_the_marker_at_the_start_score()
    {
        using var game = FlowKit.StartAt(0f);
        var score = FlowKit.Score;
        var bar = score.scoreBar!;
        FlowKit.ScoreTo(20);
        Mirabow.Instance!.consequentHits = 3;

        score.ResetScore();

        Assert.Equal(10, score.score);
        Assert.Equal(10, Score.highScore);
        Assert.Equal(0, Mirabow.Instance.consequentHits);
        // The marker sits at the score's share of the goal: 10 of 25 is 0.4 of the bar's width.
        Assert.Equal(bar.bar!.Size.X * 10 / 25f, bar.marker!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_reset_to_zero_leaves_the_marker_where_it_was()
    {
        using var game = FlowKit.StartAt(0f);
        var score = FlowKit.Score;
        var marker = score.scoreBar!.marker!;
        FlowKit.ScoreTo(20);
        var at = marker.AnchoredPosition;

        score.startScore = 0;
        score.ResetScore();

        Assert.Equal(0, score.score);
        Assert.Equal(at, marker.AnchoredPosition);
    }

    [Fact]
    public void A_score_equal_to_the_high_score_leaves_the_marker_alone()
    {
        using var game = FlowKit.StartAt(0f);
        var score = FlowKit.Score;
        var marker = score.scoreBar!.marker!;
        FlowKit.ScoreTo(15);
        // 1 is a position no redraw would choose: 15 of 25 would put the marker at 0.6 of the bar.
        // It staying at 1 shows that an equal score does not move it.
        marker.AnchoredPosition = new(1, marker.AnchoredPosition.Y);
        score.UpdateScoreText(false);
        Assert.Equal(1, marker.AnchoredPosition.X);
    }

    [Fact]
    public void The_best_score_ever_held_is_stored_when_beaten()
    {
        // This stage ends at 50, which leaves room for 42 and 45 without a transition.
        using var game = FlowKit.StartAt(3f);
        FlowKit.ScoreTo(42);
        FlowKit.ScoreTo(30);
        Assert.Equal(42, game.Engine.Settings.GetInt(StoreKeys.HighScore, 0));

        // A new stage resets the running high score, never the stored best.
        FlowKit.Score.ResetScore();
        // 41 beats the running high score, just reset to 10, but not the stored 42, so the store
        // must not follow the running one.
        FlowKit.ScoreTo(41);
        Assert.Equal(42, game.Engine.Settings.GetInt(StoreKeys.HighScore, 0));
        FlowKit.ScoreTo(45);
        Assert.Equal(45, game.Engine.Settings.GetInt(StoreKeys.HighScore, 0));
    }

    [Fact]
    public void A_stored_best_survives_a_new_run()
    {
        using var game = new GameHarness();
        // The best has to be in the settings before the game starts, hence the bare harness here
        // in place of FlowKit.StartAt.
        game.Engine.Settings.SetInt(StoreKeys.HighScore, 80);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Start("MainGame");
        FlowKit.ScoreTo(20);
        Assert.Equal(80, game.Engine.Settings.GetInt(StoreKeys.HighScore, 0));
    }

    [Fact]
    public void Progress_bar_shows_half_in_the_middle_colour()
    {
        using var game = FlowKit.StartAt(2.5f);
        var o = game.Engine.CreateObject("Bar");
        var slider = o.Add<HeartMeter.Platform.Ui.UiSlider>();
        var bar = o.Add<ProgressBar>();
        bar.slider = slider;
        bar.fill = o.Add<HeartMeter.Platform.Ui.UiImage>();
        bar.gradient = new HeartMeter.Platform.Math.Gradient((0f, Palette.HeartRed), (1f, Palette.Mint));
        // Slider, fill and gradient are assigned first because SetMax already draws with them. It
        // also fills the bar, so the colour is the gradient's end; 250 of 500 then gives the
        // middle.
        bar.SetMax(500);
        Assert.Equal(bar.gradient.Evaluate(1), bar.fill.Color);
        bar.SetProgress(250);
        Assert.Equal(0.5f, slider.NormalizedValue, 4);
        Assert.Equal(bar.gradient.Evaluate(0.5f), bar.fill.Color);
    }
}
