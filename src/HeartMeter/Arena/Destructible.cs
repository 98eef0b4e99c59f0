using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Something that takes shots and breaks.
public class Destructible : Component
{
    public float health;
    public AudioClip? soundOnDamage;
    public AudioClip? soundOnDestroy;

    public void TakeDamage(float amount) => Hit(ref health, amount, Die, () => Play(SceneObject, soundOnDamage));

    public virtual void Die()
    {
        Play(SceneObject, soundOnDestroy);
        Destroy(SceneObject);
    }

    // A shot takes its damage off the health: at none left the target breaks, else it only sounds hurt.
    internal static void Hit(ref float health, float amount, Action die, Action hurt)
    {
        health -= amount;
        if (health <= 0)
        {
            die();
            return;
        }

        hurt();
    }

    // The sound of a hit or a break, from where the target is.
    internal static void Play(SceneObject at, AudioClip? clip) => SoundManager.Instance?.SpawnSound(clip, 0.5f, at, 0.1f, 0, 1, true);
}
