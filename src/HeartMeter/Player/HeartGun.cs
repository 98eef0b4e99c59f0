/*
 * Turns the gun sprite each frame and launches pooled bullets along the direction it points.
 * Mirabow calls Fire with the tapped world point, and isReady then blocks further shots until the
 * Cooldown routine ends. Mirabow also calls Activate when upgrades are checked and ResetCooldown
 * when she wakes or respawns.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The heart gun on the heroine: aims at the pointer in heart-gun mode and fires heart bullets.
public sealed class HeartGun : Component
{
    public Mirabow? mirabow;
    public AudioClip? firingSound;
    public float fireRate = 0.05f;
    public SceneObject? firePoint;
    public Projectile? projectile;
    public SceneObject? sprite;
    private GunActivator? button;
    private bool isReady = true;

    public bool IsReady => isReady;

    protected override void Update()
    {
        if (sprite is null)
        {
            return;
        }

        if (mirabow is { useHeartGun: true } && Engine.Camera is { } camera)
        {
            var p = camera.ScreenToWorld(Input.MousePosition);
            sprite.Rotation = Utils.LookRotation(p, sprite.Position);
        }
        else
        {
            sprite.Rotation = Quaternion.Identity;
        }
    }

    public void Fire(Vector3 target)
    {
        if (!isReady || !SceneObject.ActiveSelf || sprite is null || projectile is null || firePoint is null)
        {
            return;
        }

        // Has to precede the launch, because the bullet's velocity is taken from sprite.Right
        // below.
        sprite.Rotation = Utils.LookRotation(target, sprite.Position);
        SoundManager.Instance?.Play(SoundCues.HeartGun, firingSound, sprite);
        var bullet = Take(Engine.Pool(projectile), firePoint.Position, firePoint.Rotation);
        var right = sprite.Right;
        if (bullet.rb is not null)
        {
            bullet.rb.Velocity = new Vector2(right.X, right.Y) * projectile.speed;
        }

        StartRoutine(Cooldown());
    }

    /// <summary>
    /// Counts before it waits: at 0.05 with frames of 0.02 the rest goes 0.03, 0.01, -0.01, so the
    /// gun is ready after three waits. A rate of zero or less never waits.
    /// </summary>
    private IEnumerator<Wait> Cooldown()
    {
        isReady = false;
        var remaining = fireRate;
        while (remaining > 0)
        {
            remaining -= Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        isReady = true;
    }

    public void ResetCooldown()
    {
        StopAllRoutines();
        if (sprite is not null)
        {
            sprite.Rotation = Quaternion.Identity;
        }

        // A cooldown stopped halfway never reaches its own last line, so without this the gun
        // would stay blocked.
        isReady = true;
    }

    /// <summary>
    /// Shows or hides sprite and button together. Hiding the button also ends gun mode, through
    /// GunActivator.OnDisable.
    /// </summary>
    public void Activate(bool active)
    {
        button = Overlay.Instance?.gunActivator;
        sprite?.SetActive(active);
        button?.SceneObject.SetActive(active);
    }
}
