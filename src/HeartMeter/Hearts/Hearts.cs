using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// One falling heart of the heart level: caught on touch, gone (but still counted) if it falls out.
public sealed class Hearts : Component
{
    public DrownHerInLove? heartsSpawner;
    public AudioClip? pickupSound;

    // Below this the heart has left the level.
    public const float LostBelowY = -10;

    protected override void OnTriggerEnter(Collider other)
    {
        // A heart already caught this frame is on its way out and counts no more.
        if (!IsAlive || other.SceneObject.Tag != Tags.Player || heartsSpawner is null)
        {
            return;
        }

        if (GameManager.Instance is { isTransitioning: true }
            || Mirabow.Instance?.apple is { invisible: true }
            || heartsSpawner.completed)
        {
            return;
        }

        SoundManager.Instance?.Play(SoundCues.HeartPickup, pickupSound, SceneObject);
        heartsSpawner.heartsLeft--;
        heartsSpawner.heartsOnScreen--;
        heartsSpawner.UpdateHearts();
        Destroy(SceneObject);
    }

    protected override void Update()
    {
        // A lost heart keeps its place on the screen count, as the rain was designed.
        if (SceneObject.Position.Y < LostBelowY && IsAlive)
        {
            Destroy(SceneObject);
        }
    }
}
