using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The giant skull: while it is there, the score drains every physics step and the screen turns super creepy.
public sealed class MegaDeathSkull : Component
{
    public SceneObject? boom;
    private AudioSource? source;

    protected override void Awake() => source = Get<AudioSource>();

    protected override void FixedUpdate()
    {
        source?.Play();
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

// Removes whatever enters it.
public sealed class DeathZone : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.SceneObject);
}

// A row of skull blocks spawned and pushed as one.
public sealed class SkullWall : Component
{
    public Enemy[] enemies = [];

    // The blocks fly off on their own bodies; the empty row they leave behind goes once the last is gone.
    protected override void Update()
    {
        foreach (var block in enemies)
        {
            if (block is { IsAlive: true })
            {
                return;
            }
        }

        Destroy(SceneObject);
    }
}
