using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>The death realm's set-up: the normal look and mix, and a fresh score.</summary>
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
            AudioModule.For(Engine).Mixer.TransitionTo(score.normalSnapshot, 0);
            score.ResetScore();
        }
    }
}
