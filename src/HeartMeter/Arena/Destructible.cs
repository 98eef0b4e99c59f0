using System.Numerics;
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
    internal static bool Hit<T>(ref T health, T amount)
        where T : INumber<T>
    {
        health -= amount;
        return health <= T.Zero;
    }

    // The sound of a hit or a break, from where the target is: every shot target's, the boss's too.
    internal static void Play(SceneObject at, AudioClip? clip) => SoundManager.Instance?.Play(SoundCues.Struck, clip, at);
}
