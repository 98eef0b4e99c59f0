/*
 * Pushes the candy right and spins it each physics step, releases it once it passes x = 20, and on
 * a catch leaves both the payout and the release to Pickup.Collect.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A candy drifting in from the left; caught, it bursts into one score orb.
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
            Release(SceneObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // While isTransitioning is set the touch is ignored and the candy drifts on; with no
        // GameManager the catch still counts.
        if (Pickup.Catches(other, out var heroine) && GameManager.Instance is not { isTransitioning: true })
        {
            Pickup.Collect(this, dropOrbs, 1, collectSound, SoundCues.Candy, heroine?.facialExpressions, static face => face.PickupCandy(), Get<CandyLook>()?.Tint ?? Palette.Blush);
        }
    }
}
