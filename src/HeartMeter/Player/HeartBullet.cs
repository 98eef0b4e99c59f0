using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Damages skull blocks, the boss and destructibles by tag; walls stop it; anything else it flies through.
public sealed class HeartBullet : Projectile
{
    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        switch (other.Tag)
        {
            case Tags.Respawn:
                hit.Get<Enemy>()?.TakeDamage(damage);
                break;
            case Tags.Skull:
                hit.Get<IBossTarget>()?.TakeDamage(damage);
                break;
            case Tags.Environment:
                break;
            case Tags.Destructible:
                hit.Get<Destructible>()?.TakeDamage(damage);
                break;
            default:
                return;
        }

        SoundManager.Instance?.Play(SoundCues.BulletImpact, impactSound, SceneObject);
        Release(SceneObject);
    }
}
