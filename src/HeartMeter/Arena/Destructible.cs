using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Something that takes shots and breaks.
public class Destructible : Component
{
    public float health;
    public AudioClip? soundOnDamage;
    public AudioClip? soundOnDestroy;

    public void TakeDamage(float amount)
    {
        if (Hit(ref health, amount))
        {
            Die();
        }
        else
        {
            Play(SceneObject, soundOnDamage);
        }
    }

    public virtual void Die()
    {
        Play(SceneObject, soundOnDestroy);
        Destroy(SceneObject);
    }

    // A shot takes its damage off the health: true when none is left and the target breaks, else it only
    // sounds hurt. A test rather than callbacks, so a hit makes no delegates.
    internal static bool Hit(ref float health, float amount)
    {
        health -= amount;
        return health <= 0;
    }

    // The sound of a hit or a break, from where the target is.
    internal static void Play(SceneObject at, AudioClip? clip) => SoundManager.Instance?.SpawnSound(clip, 0.5f, at, 0.1f, 0, 1, true);
}
