using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A bullet's values; the heart bullet acts on them.
public class Projectile : Component
{
    public PhysicsBody? rb;
    public float damage;
    public float speed = 50;
    public AudioClip? impactSound;
}

// Damages skull blocks, the boss and destructibles by tag; walls stop it; anything else it flies through.
public sealed class HeartBullet : Projectile
{
    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        switch (other.Tag)
        {
            case "Respawn":
                hit.Get<Enemy>()?.TakeDamage(damage);
                break;
            case "Skull":
                hit.Get<IBossTarget>()?.TakeDamage(damage);
                break;
            case "Environment":
                break;
            case "Destructible":
                hit.Get<Destructible>()?.TakeDamage(damage);
                break;
            default:
                return;
        }

        SoundManager.Instance?.SpawnSound(impactSound, 0.5f, SceneObject, 0.2f, 0.1f, 1, true);
        Destroy(SceneObject);
    }
}

// What a heart bullet hurts on a collider tagged "Skull": the skull boss.
public interface IBossTarget
{
    void TakeDamage(float amount);
}
