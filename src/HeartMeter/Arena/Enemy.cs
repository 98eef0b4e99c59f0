using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A flying skull block: spins, hurts the heroine more with every further hit, breaks under heart shots.
public sealed class Enemy : Component
{
    public float health = 10;
    public float rotationSpeed = 12.5f;
    public float shakeAmount = 0.3f;
    public int damage = 5;
    public SceneObject? boom;
    public AudioClip? hurtSound;
    public AudioClip? deathSound;
    private PhysicsBody? rb;

    protected override void Awake() => rb = Get<PhysicsBody>();

    public void AddForce(Vector2 speed) => rb?.AddForce(speed);

    protected override void FixedUpdate() => Spin(this, rb, rotationSpeed);

    protected override void OnTriggerEnter(Collider other)
    {
        if (Mirabow.HurtBy(other) is not { } heroine)
        {
            return;
        }

        Explode(Engine, boom, SceneObject.Position);
        heroine.TakeMountingHit(damage, shakeAmount);
        Release(SceneObject);
    }

    public void TakeDamage(float amount)
    {
        if (Destructible.Hit(ref health, amount))
        {
            Die();
        }
        else
        {
            Destructible.Play(SceneObject, hurtSound);
        }
    }

    public void Die()
    {
        Destructible.Play(SceneObject, deathSound);
        Release(SceneObject);
    }

    // Turns by a random angle this physics step. With a body the turn is given as this step's spin, so the
    // physics turns it; setting the pose from code would teleport the body and rebuild its shapes each step.
    internal static void Spin(Component owner, PhysicsBody? body, float maxDegrees)
    {
        var degrees = owner.Engine.Random.Range(0f, maxDegrees);
        var dt = owner.Engine.Time.FixedDeltaTime;
        if (body is { IsAlive: true } && dt > 0)
        {
            body.AngularVelocity = degrees / dt;
        }
        else
        {
            owner.SceneObject.Rotate(Vector3.UnitZ, degrees);
        }
    }

    // Spawns an explosion and starts its particles at once.
    internal static void Explode(Engine engine, SceneObject? boom, Vector3 at)
    {
        if (boom is null)
        {
            return;
        }

        var copy = engine.Pool(boom).Take(at, Quaternion.Identity);
        copy.GetInChildren<ParticleEffect>()?.Play();
    }
}
