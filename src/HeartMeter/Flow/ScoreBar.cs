using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The heart meter: a slider from 0 to the goal, a heart riding the value, a marker at the high score.
public sealed class ScoreBar : Component
{
    public UiRect? bar;
    public UiSlider? slider;
    public UiRect? heart;
    public UiRect? target;
    public UiRect? marker;
    public Score? score;
    public AudioSource? source;
    public float portraitPosY = 615.6f;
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

        var fraction = slider.MaxValue == 0 ? 0 : Math.Clamp(Score.highScore / slider.MaxValue, 0f, 1f);
        marker.AnchoredPosition = new Vector2(bar.Size.X * fraction, marker.AnchoredPosition.Y);
    }
}

// The goal banner shown when a stage starts.
public sealed class TargetScore : Component
{
    public UiText? text;
    public AudioSource? source;

    public void PlaySound() => source?.Play();
}

// A plain coloured bar: the boss's health, the hearts left.
public sealed class ProgressBar : Component
{
    public UiSlider? slider;
    public Platform.Math.Gradient gradient = new();
    public UiImage? fill;

    public void SetMax(int max)
    {
        if (slider is null)
        {
            return;
        }

        slider.MaxValue = max;
        slider.Value = max;
        if (fill is not null)
        {
            fill.Color = gradient.Evaluate(1);
        }
    }

    public void SetProgress(int current)
    {
        if (slider is null)
        {
            return;
        }

        slider.Value = current;
        if (fill is not null)
        {
            fill.Color = gradient.Evaluate(slider.NormalizedValue);
        }
    }
}
