/*
 * Fires one volley per call of Attack, while Update turns the cannon for as long as isFiring is
 * set. SkullBoss writes the interval, speed and clip size before it starts the routine, then waits
 * for isFiring to drop before moving on to the laser, except in its last phase.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Fires volleys of skull blocks at the heroine, one every attackTime, and faces her while it does.
public sealed class SkullCannon : BossAttack
{
    public float attackTime = 1;
    public SceneObject? firePoint;
    public Enemy? enemy;
    public float projectileSpeed;
    public AudioClip? firingSound;
    public int clipSize = 8;
    public int skullsLeft = 8;

    protected override void Update()
    {
        if (isFiring && HeroineBody is { } body)
        {
            SceneObject.Rotation = Utils.LookRotation(body.SceneObject.Position, SceneObject.Position);
        }
        else if (!isFiring)
        {
            // Levels the barrel between volleys; while firing with no heroine, neither branch runs
            // and the last aim stays.
            SceneObject.Rotation = Quaternion.Identity;
        }
    }

    public override IEnumerator<Wait> Attack()
    {
        isFiring = true;
        skullsLeft = clipSize;
        while (skullsLeft > 0)
        {
            // The wait comes before the shot, so 8 skulls at 1 second apart take 8 seconds, the
            // first leaving after one.
            yield return Wait.Seconds(attackTime);
            FireCannon();
        }

        isFiring = false;
    }

    private void FireCannon()
    {
        // Without a heroine in the scene the shot still leaves, straight along the barrel.
        var target = HeroineBody?.SceneObject.Position ?? (SceneObject.Position + SceneObject.Right);
        if (enemy is not null && firePoint is not null)
        {
            var copy = Take(Engine.Pool(enemy), firePoint.Position, Utils.LookRotation(target, SceneObject.Position));
            var direction = target - firePoint.Position;
            // Normalizing a zero vector would give NaN, so a target exactly at the fire point gets
            // no push.
            direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
            copy.AddForce(new Vector2(direction.X, direction.Y) * projectileSpeed);
        }

        SoundManager.Instance?.Play(SoundCues.CannonFire, firingSound, firePoint);
        // Counted even when no skull could be made, so the volley still ends.
        skullsLeft--;
    }
}
