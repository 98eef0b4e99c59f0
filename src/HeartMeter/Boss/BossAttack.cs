using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// One of the boss's attacks: the boss starts the routine on itself and waits until isFiring drops.
public abstract class BossAttack : Component
{
    public SkullBoss? skullBoss;
    public bool isFiring;

    protected BossAttack()
    {
    }

    public abstract IEnumerator<Wait> Attack();

    // The heroine's body, where every attack aims and pulls.
    protected static Moving? HeroineBody => Mirabow.Instance is { IsAlive: true } heroine ? heroine.body : null;
}
