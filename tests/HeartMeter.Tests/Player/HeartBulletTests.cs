/*
 * Checks what a heart bullet does on meeting an object, judged by that object's tag. The helper
 * sets a tagged trigger box in her way and fires the gun at it; the theory then steps until the
 * bullet is gone or has flown past, and compares its fate, the target's health and the impact
 * sound with what the tag calls for.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Player;

public class HeartBulletTests
{
    // A bullet fired at a trigger box 3 units to her right that carries the tag and, maybe, a target.
    private static (HeartBullet Bullet, SceneObject Box) FireAt(HeroineFloor floor, string tag, Func<SceneObject, Component?> target)
    {
        var box = floor.Harness.Engine.CreateObject("Target");
        box.Tag = tag;
        box.Layer = GameLayers.Hazard;
        box.Position = floor.BodyAt + new Vector3(3, 0, 0);
        var collider = box.Add<BoxCollider>();
        // The box is four units high, so a level shot cannot pass above or below it.
        collider.Size = new Vector2(0.5f, 4);
        collider.IsTrigger = true;
        // The callback adds the target component before the step, so it is in place when the shot
        // is fired.
        target(box);
        floor.Harness.Step();
        floor.Heroine.heartGun!.Fire(box.Position);
        return (floor.Harness.Engine.FindAll<HeartBullet>().Single(), box);
    }

    [Theory]
    [InlineData("Respawn", true)]
    [InlineData("Destructible", true)]
    [InlineData("Environment", true)]
    [InlineData("Candy", false)]
    [InlineData("Player", false)]
    public void Bullets_hurt_by_tag_stop_on_walls_and_fly_on_through_anything_else(string tag, bool stops)
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        var (bullet, box) = FireAt(floor, tag, o => tag switch
        {
            "Respawn" => o.Add<Enemy>(),
            "Destructible" => o.Add<Destructible>(),
            _ => null,
        });
        // Health is read before the hit. Tags without a target component give 0, and the health
        // checks below are then skipped.
        var health = box.Get<Enemy>()?.health ?? box.Get<Destructible>()?.health ?? 0;
        // Ends when the bullet is gone or is one unit beyond the box; the limit of 60 keeps a
        // stuck bullet from stepping forever.
        floor.Harness.Host.StepUntil(() => !bullet.IsAlive || bullet.SceneObject.Position.X > box.Position.X + 1, 60);

        Assert.Equal(stops, !bullet.IsAlive);
        if (box.Get<Enemy>() is { } enemy)
        {
            Assert.Equal(health - bullet.damage, enemy.health);
        }

        if (box.Get<Destructible>() is { } destructible)
        {
            Assert.Equal(health - bullet.damage, destructible.health);
        }

        // The sound goes with stopping: it plays once on a hit, also for a wall that has no
        // health, and not at all when the bullet flies on.
        Assert.Equal(stops ? 1 : 0, floor.Playing(bullet.impactSound).Count);
    }
}
