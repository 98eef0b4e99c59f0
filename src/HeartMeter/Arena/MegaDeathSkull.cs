using HeartMeter.Platform.Core;

namespace HeartMeter;

// The giant skull: while it is there, the score drains every physics step and the screen turns super creepy.
public sealed class MegaDeathSkull : Component
{
    public SceneObject? boom;

    // Its sound is its own looping sources, started as it appears and faded as it goes.
    protected override void FixedUpdate()
    {
        Enemy.Explode(Engine, boom, SceneObject.Position);
        if (Score.Instance is { } score)
        {
            // Straight off the score: no redraw and no death test until the next real score change.
            score.score -= 5;
            Engine.Audio.Mixer.TransitionTo(score.extremeSnapshot, 0);
        }

        if (GameManager.Instance?.cameraEffects is { volume: { } volume } effects)
        {
            volume.Profile = effects.supercreepy;
        }
    }
}
