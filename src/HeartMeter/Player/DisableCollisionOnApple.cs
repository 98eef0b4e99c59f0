using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Switches its collider off while the heroine is invisible.
public sealed class DisableCollisionOnApple : Component
{
    private Collider? col;

    protected override void OnEnable() => col = Get<Collider>();

    protected override void Update()
    {
        if (col is not null)
        {
            col.Enabled = Mirabow.Instance?.apple is not { invisible: true };
        }
    }
}
