/*
 * Runs a timed pull that reapplies forces each frame, building up to full strength and then
 * holding it. SkullBoss sets strength and duration beforehand and waits on isFiring. Meanwhile
 * isSucking tells the boss's mouth to swallow what it touches, so both flags are raised at the
 * start and dropped at the end.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Pulls the heroine, every candy and every skull block towards itself, harder the farther they are.
public sealed class SuckAttack : BossAttack
{
    public float duration = 5;
    public float strength = 200;
    public float rampTimeFactor = 0.3f;
    public SpriteRenderer? sprite;

    public override IEnumerator<Wait> Attack()
    {
        isFiring = true;
        if (skullBoss is not null)
        {
            skullBoss.isSucking = true;
        }

        sprite?.SceneObject.SetActive(true);
        var timeLeft = duration;
        while (timeLeft >= 0)
        {
            // The ramp takes rampTimeFactor of the duration: with 5 seconds and 0.3, half strength
            // comes at 0.75 seconds and full strength at 1.5.
            var t = Math.Clamp((duration - timeLeft) / duration / rampTimeFactor, 0, 1);
            var k = float.Lerp(0, strength, t);
            var p = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
            if (HeroineBody is { rb: { } rb } body)
            {
                Pull(rb, body.SceneObject, p, k);
            }

            // Searched afresh each frame, so sweets that appear during the pull are caught as
            // well.
            foreach (var candy in Engine.FindAll<Candy>())
            {
                if (candy.Get<PhysicsBody>() is { } candyBody)
                {
                    Pull(candyBody, candy.SceneObject, p, k);
                }
            }

            foreach (var block in Engine.FindAll<Enemy>())
            {
                if (block.Get<PhysicsBody>() is { } blockBody)
                {
                    Pull(blockBody, block.SceneObject, p, k);
                }
            }

            yield return Wait.EndOfFrame;
            timeLeft -= Time.DeltaTime * Time.TimeScale;
        }

        sprite?.SceneObject.SetActive(false);
        if (skullBoss is not null)
        {
            skullBoss.isSucking = false;
        }

        isFiring = false;
    }

    private static void Pull(PhysicsBody body, SceneObject at, Vector2 p, float k)
    {
        // The offset is not normalized, so force grows with distance: at k = 15, a body 4 units
        // away gets 60 and one 2 units away gets 30.
        var h = new Vector2(at.Position.X, at.Position.Y);
        body.AddForce((p - h) * k);
    }
}
