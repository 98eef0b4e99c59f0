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
