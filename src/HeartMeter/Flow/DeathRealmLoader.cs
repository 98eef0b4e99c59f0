using HeartMeter.Platform.Core;

namespace HeartMeter;

// The death realm's set-up: the normal look and mix, and a fresh score.
public sealed class DeathRealmLoader : Component
{
    protected override void Awake()
    {
        if (GameManager.Instance?.cameraEffects is { volume: { } volume } effects)
        {
            volume.Profile = effects.normal;
        }

        if (Score.Instance is { } score)
        {
            Engine.Audio.Mixer.TransitionTo(score.normalSnapshot, 0);
            score.ResetScore();
        }
    }
}
