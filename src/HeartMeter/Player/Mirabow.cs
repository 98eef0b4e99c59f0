using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The heroine. One across every scene: turns taps into pushes or shots and keys into abilities, laughs at

// random, dies with loose limbs and respawns with fresh ones.
public sealed class Mirabow : Component
{
    [ThreadStatic, ClassWide]
    public static Mirabow? Instance;

    public Moving? body;
    public SceneObject? sprites;
    public SpriteRenderer? face;
    public Sprite? defaultExpression;
    public Limbs? limbs;
    public FacialExpressions? facialExpressions;
    public SceneObject? invertQuad;
    public TouchDeApple? apple;
    public HeartGun? heartGun;
    public bool useHeartGun;
    public SceneObject? wings;
    public Shout? shout;
    public List<AudioClip> randomSFX = [];
    public AudioSource? source;
    public AudioClip? jump;
    public AudioClip? hurt;
    public Routine? laughing;
    public float randomMaxTime = 2;
    public bool isDead;
    public int consequentHits;
    public float consequentHitMultiplier = 1.2f;

    protected override void Awake()
    {
        var registered = SharedInstance.Register(ref Instance, this);
        SceneObject.MakePersistent();
        laughing = registered ? StartRoutine(PlayRandomSFX()) : null; // a leaving duplicate cannot run routines
        ResetAllCooldowns();
    }

    protected override void Update()
    {
        if (isDead)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0) && !Input.IsPointerOverUi)
        {
            if (useHeartGun)
            {
                if (heartGun is not null && Engine.Camera is { } camera)
                {
                    heartGun.Fire(camera.ScreenToWorld(Input.MousePosition));
                }
            }
            else
            {
                body?.MoveDatGirlUH(Input.MousePosition);
            }
        }

        if (apple is not null && Controls.Pressed(Engine, ControlAction.Apple))
        {
            apple.BulletTime();
        }

        if (shout is not null && Controls.Pressed(Engine, ControlAction.Shout))
        {
            shout.UseShout();
        }
    }

    // Laughs at random, with pauses of real time, until stopped.
    public IEnumerator<Wait> PlayRandomSFX()
    {
        while (true)
        {
            if (randomSFX.Count == 0)
            {
                yield break;
            }

            var clip = randomSFX[Random.Range(0, randomSFX.Count)];
            if (source is not null)
            {
                source.Clip = clip;
                var laugh = SoundCues.Laugh;
                source.Volume = Random.Range(laugh.QuietestVolume, laugh.Volume);
                source.Pitch = Random.Range(laugh.LowestPitch, laugh.HighestPitch);
                source.Play();
            }

            yield return Wait.RealSeconds(Random.Range(0f, randomMaxTime));
        }
    }

    public void JumpSound(float force) => SoundManager.Instance?.Play(SoundCues.Hop, jump, body?.SceneObject, push: force);

    public void HurtSound() => SoundManager.Instance?.Play(SoundCues.Hurt, hurt, body?.SceneObject);

    // She, when this touch can hurt her now: it is her body, the apple does not hide her, no stage change is
    // under way and the source (if it holds off between hits, see HitImmunity) is ready. Null when it cannot.
    public static Mirabow? HurtBy(Collider other, bool sourceReady = true)
    {
        var heroine = Instance;
        if (!sourceReady || other.Tag != Tags.Player || heroine is null || heroine.apple is { invisible: true } || GameManager.Instance is { isTransitioning: true })
        {
            return null;
        }

        return heroine;
    }

    // A skull's touch: every further hit since she last scored shakes longer and harder and costs more.
    public void TakeMountingHit(float damage, float shakeAmount)
    {
        var h = consequentHits;
        TakeHit(0.5f * MathF.Pow(1.05f, h), shakeAmount * MathF.Pow(1.2f, h), HitCost(consequentHitMultiplier, h, damage), mounting: true);
    }

    // A beam's touch: a flat cost and a light shake, and it does not count towards the mounting hits.
    public void TakeFlatHit(int damage) => TakeHit(0.5f, 0.1f, damage, mounting: false);

    // trunc(multiplier^hits × damage), in single precision as the game has always computed it.
    public static int HitCost(float multiplier, int hits, float damage) => (int)(MathF.Pow(multiplier, hits) * damage);

    private void TakeHit(float shakeDuration, float shakeAmount, int cost, bool mounting)
    {
        cost = AssistSettings.HitCost(Settings, cost);
        SCREENSHAKE.Instance?.StartRoutine(SCREENSHAKE.Instance.FoRealTho(shakeDuration, shakeAmount, 2));
        Score.Instance?.ChangeScore(-cost);
        ScorePopup.OverHer(Engine, this, -cost);
        if (mounting)
        {
            consequentHits++;
        }

        facialExpressions?.Hurt();
    }

    public void EnableWings(bool enable) => wings?.SetActive(enable);

    public void CheckForUpgrades()
    {
        wings?.SetActive(Settings.GetInt(StoreKeys.UnlockedAirJump, 0) == 1);
        apple?.EnableAbility(Settings.GetInt(StoreKeys.UnlockedApple, 0) == 1);
        shout?.EnableAbility(Settings.GetInt(StoreKeys.UnlockedShout, 0) == 1);
        heartGun?.Activate(Settings.GetInt(StoreKeys.UnlockedGun, 0) == 1);
    }

    public void ResetAllCooldowns()
    {
        shout?.ResetCooldown();
        apple?.ResetCooldown();
        heartGun?.ResetCooldown();
    }

    public void Die()
    {
        if (body is not null && !isDead)
        {
            DeathPuff.Show(Engine, body.SceneObject.Position);
        }

        SceneObject.GetInChildren<Limbs>(includeInactive: true)?.Detach();
        sprites?.SetActive(false);
        if (body is not null)
        {
            body.freeze = true;
            if (body.collider is not null)
            {
                body.collider.Enabled = false;
            }
        }

        laughing?.Stop();
        isDead = true;
    }

    public void Respawn()
    {
        consequentHits = 0;
        sprites?.SetActive(true);
        if (body is not null)
        {
            if (body.collider is not null)
            {
                body.collider.Enabled = true;
            }

            body.freeze = false;
            body.SceneObject.Position = System.Numerics.Vector3.Zero;
        }

        if (invertQuad is not null)
        {
            invertQuad.SetActive(false);
            invertQuad.LocalScale = new System.Numerics.Vector3(20, 20, 20);
        }

        if (SceneObject.GetInChildren<Limbs>(includeInactive: true) is { } loose)
        {
            Destroy(loose.SceneObject);
        }

        if (limbs is not null && body is not null)
        {
            var fresh = Spawn(limbs, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, body.SceneObject);
            if (body.rb is not null)
            {
                fresh.Attach(body.rb);
            }
        }

        if (face is not null)
        {
            face.Sprite = defaultExpression;
        }

        isDead = false;
        laughing = StartRoutine(PlayRandomSFX());
        ResetAllCooldowns();
    }
}
