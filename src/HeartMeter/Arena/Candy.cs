using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

/// <summary>A candy drifting in from the left; caught, it bursts into one score orb.</summary>
public sealed class Candy : Component
{
    public bool goLeft;
    public float speed = 1;
    public float rotationSpeed = 12.5f;
    public AudioClip? collectSound;
    public DropOrbs? dropOrbs;
    private PhysicsBody? rb;

    protected override void Start() => rb = Get<PhysicsBody>();

    protected override void FixedUpdate()
    {
        rb?.AddForce(new Vector2(speed, 0));
        Enemy.Spin(this, rb, rotationSpeed);
        if (SceneObject.Position.X > 20)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var heroine = Mirabow.Instance;
        if (other.Tag != Tags.Player || heroine?.apple is { invisible: true } || GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        dropOrbs?.SpawnOrbs(1);
        SoundManager.Instance?.SpawnSound(collectSound, 0.2f, null, 1.0f, 0, 2, true);
        heroine?.facialExpressions?.PickupCandy();
        Destroy(SceneObject);
    }
}
