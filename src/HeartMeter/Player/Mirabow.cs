using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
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

        if (apple is not null && Input.GetKeyDown(apple.key))
        {
            apple.BulletTime();
        }

        if (shout is not null && Input.GetKeyDown(shout.key))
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
                source.Volume = Random.Range(0.5f, 1f);
                source.Pitch = Random.Range(0.5f, 1.5f);
                source.Play();
            }

            yield return Wait.RealSeconds(Random.Range(0f, randomMaxTime));
        }
    }

    public void JumpSound(float force)
    {
        var f = force / 100_000_000f;
        SoundManager.Instance?.SpawnSound(jump, f + 0.1f, body?.SceneObject, 0, 0, 1 - f, true);
    }

    public void HurtSound() => SoundManager.Instance?.SpawnSound(hurt, 0.3f, body?.SceneObject, 0.5f, 0, 1, true);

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
