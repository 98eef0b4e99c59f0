using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The laser's beam: while active it costs the heroine a flat damage, once every hitImmunity seconds.
public sealed class Beam : Component
{
    public bool active;
    public int damage = 1;
    public float hitImmunity = 1;
    private bool dealDamage = true;

    // One delegate for the component's life: a lambda written at the call would be a new one on every hit.
    private Action<bool> SetDealDamage => field ??= deal => dealDamage = deal;

    public void ActivateHitbox(bool yes) => active = yes;

    protected override void OnTriggerStay(Collider other)
    {
        var heroine = Mirabow.Instance;
        if (!active || !dealDamage || other.Tag != Tags.Player || heroine is null || heroine.apple is { invisible: true } || GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        SCREENSHAKE.Instance?.StartRoutine(SCREENSHAKE.Instance.FoRealTho(0.5f, 0.1f, 2));
        Score.Instance?.ChangeScore(-damage);
        ScorePopup.OverHer(Engine, heroine, -damage);
        heroine.facialExpressions?.Hurt();
        StartRoutine(BossTouch.HitImmunity(Engine, hitImmunity, SetDealDamage));
    }
}
