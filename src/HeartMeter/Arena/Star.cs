/*
 * Decides at Start, from GameManager.lockedStars, whether this star can be caught; a locked one
 * stays uncatchable until StarCage.Die clears locked and enables the collider.
 */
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
        SoundManager.Instance?.Play(SoundCues.StarAppears, appearSound, SceneObject);
        locked = GameManager.lockedStars;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = !locked;
        }

        // The cage shows only for a locked star, so a free one has nothing to break.
        starCage?.SceneObject.SetActive(locked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Checking locked here too keeps a star without a boxCollider uncatchable while caged.
        if (!locked && Pickup.Catches(other, out var heroine))
        {
            Pickup.Collect(this, dropOrbs, 5, collectSound, SoundCues.StarCaught, heroine?.facialExpressions, static face => face.PickupStar(), Palette.Gold);
        }
    }
}
