using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Something that takes shots and breaks.</summary>
public class Destructible : Component
{
    public float health;
    public AudioClip? soundOnDamage;
    public AudioClip? soundOnDestroy;

    public void TakeDamage(float amount)
    {
        health -= amount;
        if (health <= 0)
        {
            Die();
            return;
        }

        Play(soundOnDamage);
    }

    public virtual void Die()
    {
        Play(soundOnDestroy);
        Destroy(SceneObject);
    }

    protected void Play(AudioClip? clip) => SoundManager.Instance?.SpawnSound(clip, 0.5f, SceneObject, 0.1f, 0, 1, true);
}
