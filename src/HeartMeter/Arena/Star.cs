using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A star that sits still for a while; caught, it bursts into five orbs. It may be caged.
public sealed class Star : Component
{
    public AudioClip? collectSound;
    public AudioClip? appearSound;
    public BoxCollider? boxCollider;
    public StarCage? starCage;
    public DropOrbs? dropOrbs;
    public bool locked;

    protected override void Start()
    {
        SoundManager.Instance?.SpawnSound(appearSound, 0.4f, SceneObject, 0.5f, 0, 2, true);
        locked = GameManager.lockedStars;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = !locked;
        }

        starCage?.SceneObject.SetActive(locked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!locked && Pickup.Catches(other, out var heroine))
        {
            Pickup.Collect(this, dropOrbs, 5, collectSound, volume: 0.4f, pitchVar: 0, pitch: 1, heroine?.facialExpressions, static face => face.PickupStar(), Palette.Gold);
        }
    }
}
