using HeartMeter.Platform.Core;

namespace HeartMeter;

// Raises the music's pitch a little in every frame in which the score reaches a new height.
public sealed class changePitch : Component
{
    private int higherScore;

    protected override void Start()
    {
        if (MusicManager.Instance?.musicSource is { } source)
        {
            source.Pitch = 0.73f;
        }
    }

    protected override void Update()
    {
        if (Score.Instance is not { } score || MusicManager.Instance?.musicSource is not { } source)
        {
            return;
        }

        if (score.score > higherScore)
        {
            source.Pitch += 0.01f;
            higherScore = score.score;
        }
    }
}
