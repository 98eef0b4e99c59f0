/*
 * Shows a Score on a slider and places the heart and the high-score marker along the bar by their
 * share of its width. Score calls UpdateValue when points change and UpdateHighscore when the high
 * score rises. Both shares depend on the slider's maximum, which SetGoal takes from the score's
 * goal without moving the heart or marker itself.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The heart meter: a slider from 0 to the goal, a heart riding the value, a marker at the high score.
public sealed class ScoreBar : Component
{
    // Where the meter hangs in portrait mode; its template starts it there.
    public const float PortraitPosY = 615.6f;

    public UiRect? bar;
    public UiSlider? slider;
    public UiRect? heart;
    public UiRect? target;
    public UiRect? marker;
    public Score? score;
    public AudioSource? source;
    public float portraitPosY = PortraitPosY;
    public float landscapePosX = 300;

    public void SetGoal()
    {
        if (slider is not null && score is not null)
        {
            slider.MaxValue = score.goal;
        }
    }

    public void UpdateValue(bool playSound = true)
    {
        if (slider is null || score is null)
        {
            return;
        }

        slider.Value = score.score;
        var n = slider.NormalizedValue;
        if (source is not null)
        {
            // The pitch rises with the square of the fill, from 0.5 when empty to 2 when full;
            // half full gives 0.5 + 1.5 × 0.25 = 0.875.
            source.Pitch = 0.5f + ((2f - 0.5f) * n * n);
            if (playSound)
            {
                source.Play();
            }
        }

        UpdateHeart();
    }

    public void UpdateHeart()
    {
        if (heart is null || bar is null || slider is null)
        {
            return;
        }

        heart.AnchoredPosition = new Vector2(bar.Size.X * slider.NormalizedValue, heart.AnchoredPosition.Y);
    }

    public void UpdateHighscore()
    {
        if (marker is null || bar is null || slider is null)
        {
            return;
        }

        // A maximum of 0 puts the marker at the start instead of dividing by zero. A high score
        // past the maximum is held at the bar's end, so 30 against 20 gives 1.
        var fraction = slider.MaxValue == 0 ? 0 : Math.Clamp(Score.highScore / slider.MaxValue, 0f, 1f);
        marker.AnchoredPosition = new Vector2(bar.Size.X * fraction, marker.AnchoredPosition.Y);
    }
}
