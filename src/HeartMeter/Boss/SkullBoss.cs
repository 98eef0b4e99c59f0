using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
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
        dealDamage = true;
        anim = Get<Animator>();
    }

    private float HealthRatio => (float)health / maxHealth;

    private IEnumerator<Wait> BossFight()
    {
        yield return Wait.Seconds(3);

        Tune(1, 600, 8, 2, 3, 1);
        while (HealthRatio > 0.8f)
        {
            yield return Wait.For(AttackCycle());
        }

        yield return Wait.For(Suction(15, 5));

        Tune(0.8f, 700, 8, 1.5f, 3, 1);
        while (HealthRatio > 0.5f)
        {
            yield return Wait.For(AttackCycle());
        }

        yield return Wait.For(Suction(18, 7));

        Tune(0.7f, 800, 12, 1.2f, 2, 2);
        while (HealthRatio > 0.25f)
        {
            yield return Wait.For(AttackCycle());
        }

        // The last stand: cannon and laser at once, and nothing restarts them.
        Tune(0.5f, 900, 16, 1, 1.8f, 99);
        Begin(skullCannon);
        Begin(eyeLazer);
    }

    private void Tune(float attackTime, float projectileSpeed, int clipSize, float chargeUpTime, float stayDuration, int count)
    {
        if (skullCannon is not null)
        {
            skullCannon.attackTime = attackTime;
            skullCannon.projectileSpeed = projectileSpeed;
            skullCannon.clipSize = clipSize;
        }

        if (eyeLazer is not null)
        {
            eyeLazer.chargeUpTime = chargeUpTime;
            eyeLazer.stayDuration = stayDuration;
            eyeLazer.count = count;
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

    private IEnumerator<Wait> Suction(float strength, float duration)
    {
        if (suckAttack is not null)
        {
            suckAttack.strength = strength;
            suckAttack.duration = duration;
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
        var heroine = Mirabow.Instance;
        if (!dealDamage || other.Tag != Tags.Player || heroine is null || heroine.apple is { invisible: true } || GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        if (boom is not null)
        {
            Spawn(boom, SceneObject.Position, Quaternion.Identity).GetInChildren<ParticleEffect>()?.Play();
        }

        var h = heroine.consequentHits;
        SCREENSHAKE.Instance?.StartRoutine(SCREENSHAKE.Instance.FoRealTho(0.5f * MathF.Pow(1.05f, h), shakeAmount * MathF.Pow(1.2f, h), 2));
        var cost = (int)(damage * MathF.Pow(heroine.consequentHitMultiplier, h));
        Score.Instance?.ChangeScore(-cost);
        ScorePopup.OverHer(Engine, heroine, -cost);
        heroine.consequentHits++;
        heroine.facialExpressions?.Hurt();
        StartRoutine(BossTouch.HitImmunity(Engine, hitImmunity, SetDealDamage));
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
        Destroy(eaten);
    }

    public void TakeDamage(float amount)
    {
        if (dead)
        {
            return;
        }

        health -= (int)amount;
        progressBar?.SetProgress(health);
        if (health <= 0)
        {
            Die();
        }
        else
        {
            Play(hurtSound);
        }
    }

    public void Die()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        Play(deathSound);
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

    private void Play(AudioClip? clip) => SoundManager.Instance?.SpawnSound(clip, 0.5f, SceneObject, 0.1f, 0, 1, true);
}
