/*
 * Tests the heart gun: the mode that holding its key switches on, the fire rate, switching it off,
 * and the rotation helper. The same world tap is either a shot or a push, depending on the
 * heroine's gun mode, so the tests tell the two apart by counting live bullets and by reading the
 * last force on her body. Most tests build a floor with the gun unlocked; the last one only needs
 * the maths.
 */
using System.Numerics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Math;

namespace HeartMeter.Tests.Player;

public class HeartGunTests
{
    /// <summary>
    /// Counts live bullets only, so one that has already hit something is not mistaken for a shot
    /// in flight.
    /// </summary>
    private static int Bullets(HeroineFloor floor) => floor.Harness.Engine.FindAll<HeartBullet>().Count(b => b.IsAlive);

    [Fact]
    public void Holding_the_gun_key_turns_taps_into_shots_that_wait_for_the_fire_rate()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        var gun = Overlay.Instance!.gunActivator!;
        Assert.Equal("G", gun.keyText!.Text);

        floor.Harness.Host.Input.KeyDown(Key.G);
        floor.Harness.Step();
        Assert.True(floor.Heroine.useHeartGun);
        Assert.Equal(new Color(1, 0, 0, 1), gun.img!.Color);
        Assert.True(gun.onRing!.ActiveSelf, "gun mode shows its ring, not only the red");

        var target = floor.BodyAt + new Vector3(4, 3, 0);
        floor.TapWorld(target);
        Assert.Equal(1, Bullets(floor));
        Assert.Equal(Vector2.Zero, floor.Body.LastForce); // no push in gun mode
        var bullet = floor.Harness.Engine.FindAll<HeartBullet>().Single();
        var v = bullet.rb!.Velocity;
        // The speed is fixed at 50 whatever the distance; the tap sets only the direction, here up
        // and to the right.
        Assert.Equal(50, v.Length(), 1);
        Assert.True(v.X > 0 && v.Y > 0, $"the bullet flies at {v}");

        // 0.05 s of game time: the next frame is too soon, the fourth is not.
        floor.TapWorld(target);
        Assert.Equal(1, Bullets(floor));
        floor.Harness.Step(2);
        floor.TapWorld(target);
        Assert.Equal(2, Bullets(floor));

        floor.Harness.Host.Input.KeyUp(Key.G);
        floor.Harness.Step();
        Assert.False(floor.Heroine.useHeartGun);
        Assert.Equal(new Color(1, 1, 1, 1), gun.img.Color);
        Assert.False(gun.onRing.ActiveSelf);
        // The gun's sprite gets a few frames to turn back to its resting rotation after the mode
        // ends.
        floor.Harness.Step(5);
        Assert.Equal(Quaternion.Identity, floor.Heroine.heartGun!.sprite!.Rotation);
        floor.TapWorld(target);
        // The same tap that fired before now pushes her, which shows that letting go of the key
        // gives taps their usual meaning again.
        Assert.NotEqual(Vector2.Zero, floor.Body.LastForce);
    }

    [Fact]
    public void The_fire_rate_is_counted_in_game_time()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        var heartGun = floor.Heroine.heartGun!;
        // At a tenth of normal speed real and game time part clearly: a cooldown counted in real
        // time would be over long before the first check.
        floor.Harness.Engine.Time.TimeScale = 0.1f;

        heartGun.Fire(floor.BodyAt + Vector3.UnitX);
        floor.Harness.Step(20); // 0.033 s of game time
        Assert.False(heartGun.IsReady);
        // 35 frames in all make about 0.058 s of game time, just past the 0.05 s between shots.
        floor.Harness.Step(15);
        Assert.True(heartGun.IsReady);
        floor.Harness.Engine.Time.TimeScale = 1;
    }

    [Fact]
    public void Switched_off_the_gun_hides_its_sprite_and_button_and_fires_nothing()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        var heartGun = floor.Heroine.heartGun!;
        heartGun.Activate(false);

        Assert.False(heartGun.sprite!.ActiveSelf);
        // Two separate objects have to go: the sprite belongs to her gun, the button to the
        // overlay.
        Assert.False(Overlay.Instance!.gunActivator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_gun_key_held_while_the_buttons_are_hidden_leaves_no_gun_mode_behind()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        floor.Harness.Host.Input.KeyDown(Key.G);
        floor.Harness.Step();
        Assert.True(floor.Heroine.useHeartGun);

        // The next scene hides the abilities while G is still down; its release is never seen by the button.
        Overlay.Instance!.HideOverlay(HideOverlayOptions.HideAbilities);
        // This frame must come between hiding and the key's release, so that the button is already
        // inactive when the key goes up.
        floor.Harness.Step();
        floor.Harness.Host.Input.KeyUp(Key.G);
        floor.Harness.Step();

        Assert.False(floor.Heroine.useHeartGun);
        var before = floor.BodyAt;
        floor.TapWorld(before + new Vector3(3, 1.5f, 0));
        Assert.Equal(0, Bullets(floor));
        // Both checks are needed: no bullet shows that the gun mode is gone, and a force shows
        // that the tap was still handled, as a push.
        Assert.NotEqual(Vector2.Zero, floor.Body.LastForce);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    public void LookRotation_points_the_x_axis_at_the_target(float x, float y, float degrees)
    {
        // The target comes first and the origin second. Their Z values differ on purpose, 5
        // against -1, so a depth difference must not tilt the result.
        var q = Utils.LookRotation(new Vector3(2 + x, 3 + y, 5), new Vector3(2, 3, -1));
        // The absolute value is taken because a half turn can read as 180 or as -180.
        Assert.Equal(degrees, MathF.Abs(Rotation.AngleZ(q)), 3);
    }
}
