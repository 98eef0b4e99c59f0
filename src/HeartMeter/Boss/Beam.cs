using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The laser's beam: while active it costs the heroine a flat damage, once every hitImmunity seconds.
public sealed class Beam : Component
{
    public bool active;
    public int damage = 1;
    public float hitImmunity = 1;
    private bool ready = true;

    // One delegate for the component's life: a lambda written at the call would be a new one on every hit.
    private Action<bool> SetReady => field ??= r => ready = r;

    public void ActivateHitbox(bool yes) => active = yes;

    protected override void OnTriggerStay(Collider other)
    {
        if (!active || Mirabow.HurtBy(other, ready) is not { } heroine)
        {
            return;
        }

        heroine.TakeFlatHit(damage);
        StartRoutine(HitImmunity.HoldOff(Engine, hitImmunity, SetReady));
    }
}
