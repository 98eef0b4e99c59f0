using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

/// <summary>A star that sits still for a while; caught, it bursts into five orbs. It may be caged.</summary>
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
        var heroine = Mirabow.Instance;
        if (other.Tag != Tags.Player || locked || heroine?.apple is { invisible: true })
        {
            return;
        }

        dropOrbs?.SpawnOrbs(5);
        SoundManager.Instance?.SpawnSound(collectSound, 0.4f, null, 0, 0, 1, true);
        heroine?.facialExpressions?.PickupStar();
        Destroy(SceneObject);
    }
}
