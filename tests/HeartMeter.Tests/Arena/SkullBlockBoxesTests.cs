/*
 * Checks which of a skull block's boxes is live in the arena and in the boss's scene, and what
 * each lets happen to the block. Each test spawns blocks, steps the harness so that contacts take
 * effect, and reads the box through EdibleBox.
 */
using System.Numerics;
using HeartMeter.Platform.Physics;
using HeartMeter.Tests.Boss;

namespace HeartMeter.Tests.Arena;

// A skull block has two boxes: the "Respawn" one the heart bullets hit, and the "Enemy" one the boss eats
// it by, which is live only in a scene with the boss.
public sealed class SkullBlockBoxesTests
{
    /// <summary>
    /// Single throws unless exactly one child has the Enemy tag, so this also checks how the block
    /// is built.
    /// </summary>
    private static BoxCollider EdibleBox(Enemy block) =>
        block.SceneObject.Children.Single(c => c.Tag == Tags.Enemy).Get<BoxCollider>()!;

    [Fact]
    public void In_the_arena_a_block_falls_with_one_live_box_and_a_heart_bullet_still_breaks_it()
    {
        using var arena = new ArenaFixture();
        var block = arena.Engine.Spawn(arena.Assets.SkullBlock, new Vector3(4, 2, 0), Quaternion.Identity);
        // One point of health lets a single bullet break the block.
        block.health = 1;
        arena.Harness.Step(2);
        Assert.False(EdibleBox(block).Enabled);

        var bullet = arena.Engine.Spawn(arena.Assets.HeartBullet, block.SceneObject.Position, Quaternion.Identity);
        arena.Harness.Step(3);
        Assert.False(block.SceneObject.IsAlive);
        Assert.False(bullet.SceneObject.IsAlive);
    }

    [Fact]
    public void Where_the_boss_is_the_cannon_skull_can_be_eaten_and_shot()
    {
        using var lair = new BossFixture();
        lair.Boss.isSucking = true;
        var eaten = lair.Engine.Spawn(lair.Assets.CannonSkull, lair.Boss.SceneObject.Position, Quaternion.Identity);
        // Nine units below the boss keeps this one from being eaten with the other, leaving it to
        // be shot.
        var shot = lair.Engine.Spawn(lair.Assets.CannonSkull, lair.Boss.SceneObject.Position + new Vector3(0, -9, 0), Quaternion.Identity);
        // Fetched before the steps, because the block is gone after them and the box must still be
        // asked whether it was enabled.
        var box = EdibleBox(eaten);
        lair.Harness.Step(3);
        Assert.True(box.Enabled);
        Assert.False(eaten.SceneObject.IsAlive);
        Assert.True(EdibleBox(shot).Enabled);

        shot.health = 1;
        lair.Engine.Spawn(lair.Assets.HeartBullet, shot.SceneObject.Position, Quaternion.Identity);
        lair.Harness.Step(3);
        Assert.False(shot.SceneObject.IsAlive);
    }
}
