using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The skull boss: a fixed fight script that gets harder below 80, 50 and 25 per cent of its health, a
// touch that hurts more with every hit, and a mouth that eats sweets and skulls while it sucks.
public sealed class SkullBoss : Component, IBossTarget
{
    public int maxHealth;
    public int health;
    public float damage;
    public float shakeAmount;
    public SceneObject? boom;
    public AudioClip? hurtSound;
    public AudioClip? deathSound;
    public ProgressBar? progressBar;
    public bool isAlive;
    public float hitImmunity = 1;
    public bool isSucking;
    private bool dealDamage = true;

    // One delegate for the component's life: a lambda written at the call would be a new one on every hit.
    private Action<bool> SetDealDamage => field ??= deal => dealDamage = deal;
    private Animator? anim;
    public SkullCannon? skullCannon;
    public EyeLazer? eyeLazer;
    public SuckAttack? suckAttack;

    // Several shots can land in the physics step that kills it; it dies only once.
    private bool dead;

    // The script's wait conditions, made once so that waiting costs nothing per cycle.
    private Func<bool>? cannonDone;
    private Func<bool>? laserDone;
    private Func<bool>? suctionDone;

    protected override void Start()
    {
        health = maxHealth;
        progressBar?.SetMax(maxHealth);
        cannonDone = () => skullCannon is not { isFiring: true };
        laserDone = () => eyeLazer is not { isFiring: true };
        suctionDone = () => suckAttack is not { isFiring: true };
        StartRoutine(BossFight());
        anim = Get<Animator>();
    }

    private float HealthRatio => (float)health / maxHealth;

    // How the cannon fires: a skull every AttackTime seconds at Speed, Clip skulls a volley.
    private readonly record struct Volley(float AttackTime, float Speed, int Clip);

    // How the laser fires: ChargeUp seconds aiming, the beam Stay seconds, Count beams an attack.
    private readonly record struct Beams(float ChargeUp, float Stay, int Count);

    // A suction of Strength for Duration seconds.
    private readonly record struct Pull(float Strength, float Duration);

    // One phase of the fight: it begins once the health is at or below From (of the most), with its suction
    // first when it has one, and its cannon and laser in turns until the next phase's From.
    private sealed record Phase(float From, Volley Cannon, Beams Laser, Pull? Suction = null);

    // The last row is the last stand: cannon and laser at once, and nothing restarts them.
    private static readonly Phase[] Phases =
    [
        new(From: 1.00f, new(AttackTime: 1.0f, Speed: 600, Clip: 8), new(ChargeUp: 2.0f, Stay: 3.0f, Count: 1)),
        new(From: 0.80f, new(AttackTime: 0.8f, Speed: 700, Clip: 8), new(ChargeUp: 1.5f, Stay: 3.0f, Count: 1), Suction: new(Strength: 15, Duration: 5)),
        new(From: 0.50f, new(AttackTime: 0.7f, Speed: 800, Clip: 12), new(ChargeUp: 1.2f, Stay: 2.0f, Count: 2), Suction: new(Strength: 18, Duration: 7)),
        new(From: 0.25f, new(AttackTime: 0.5f, Speed: 900, Clip: 16), new(ChargeUp: 1.0f, Stay: 1.8f, Count: 99)),
    ];

    private IEnumerator<Wait> BossFight()
    {
        yield return Wait.Seconds(3);

        for (var i = 0; i < Phases.Length; i++)
        {
            var phase = Phases[i];
            if (phase.Suction is { } suction)
            {
                yield return Wait.For(Suction(suction));
            }

            Tune(phase);
            if (i == Phases.Length - 1)
            {
                Begin(skullCannon);
                Begin(eyeLazer);
                yield break;
            }

            while (HealthRatio > Phases[i + 1].From)
            {
                yield return Wait.For(AttackCycle());
            }
        }
    }

    private void Tune(Phase phase)
    {
        if (skullCannon is not null)
        {
            skullCannon.attackTime = phase.Cannon.AttackTime;
            skullCannon.projectileSpeed = phase.Cannon.Speed;
            skullCannon.clipSize = phase.Cannon.Clip;
        }

        if (eyeLazer is not null)
        {
            eyeLazer.chargeUpTime = phase.Laser.ChargeUp;
            eyeLazer.stayDuration = phase.Laser.Stay;
            eyeLazer.count = phase.Laser.Count;
        }
    }

    private IEnumerator<Wait> AttackCycle()
    {
        yield return Wait.Seconds(2);
        Begin(skullCannon);
        yield return Wait.Until(cannonDone!);
        yield return Wait.Seconds(1);
        Begin(eyeLazer);
        yield return Wait.Until(laserDone!);
    }

    private IEnumerator<Wait> Suction(Pull pull)
    {
        if (suckAttack is not null)
        {
            suckAttack.strength = pull.Strength;
            suckAttack.duration = pull.Duration;
        }

        Begin(suckAttack);
        yield return Wait.Until(suctionDone!);
    }

    // Every attack runs on the boss, so stopping the boss's routines stops the attacks wherever they are.
    private void Begin(BossAttack? attack)
    {
        if (attack is not null)
        {
            StartRoutine(attack.Attack());
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Mirabow.HurtBy(other, dealDamage) is not { } heroine)
        {
            return;
        }

        Enemy.Explode(Engine, boom, SceneObject.Position);
        heroine.TakeMountingHit(damage, shakeAmount);
        StartRoutine(HitImmunity.HoldOff(Engine, hitImmunity, SetDealDamage));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Candy)
        {
            Bite(other);
        }

        if (other.Tag == Tags.Enemy)
        {
            Bite(other);
        }
    }

    // A snap of the jaw at whatever comes close; while sucking it is swallowed, with no orbs and no points.
    private void Bite(Collider other)
    {
        anim?.SetTrigger("Attack");
        if (!isSucking)
        {
            return;
        }

        // A skull block's edible collider sits on a child of the block: the whole block goes.
        var eaten = other.SceneObject.GetInParent<Enemy>()?.SceneObject ?? other.SceneObject;
        Release(eaten);
    }

    public void TakeDamage(float amount)
    {
        if (dead)
        {
            return;
        }

        var broken = Destructible.Hit(ref health, (int)amount);
        progressBar?.SetProgress(health);
        if (broken)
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
        if (dead)
        {
            return;
        }

        dead = true;
        Destructible.Play(SceneObject, deathSound);
        MusicManager.Instance?.musicSource?.Stop();
        StopAllRoutines();
        StartRoutine(playdeathsolo());
        Destroy(SceneObject);
    }

    private IEnumerator<Wait> playdeathsolo()
    {
        anim?.SetTrigger("Death");
        yield return Wait.Seconds(2);
    }
}
