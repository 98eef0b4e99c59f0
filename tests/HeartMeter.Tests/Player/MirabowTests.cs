/*
 * Checks the heroine as a whole: dying and respawning, ability buttons and keys, stored unlocks,
 * the hop sound and the facial expressions. The tests act through her own members or through taps
 * and keys on the host, step the harness where the game needs time to respond, and read her state
 * and that of the body, limbs and overlay around her. Unlocks must be in the settings before the
 * scene starts, which HeroineFloor sees to for the tests that use it.
 */
using System.Numerics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Player;

public class MirabowTests
{
    [Fact]
    public void Die_lets_the_limbs_go_hides_and_freezes_her_and_stops_the_laughs()
    {
        using var floor = new HeroineFloor();
        var heroine = floor.Heroine;
        var limbs = heroine.SceneObject.GetInChildren<Limbs>()!;
        // Two steps give the joints time to take hold, so that the release checked below is a real
        // change.
        floor.Harness.Step(2);
        Assert.All(limbs.hingeJoints, j => Assert.True(j.IsHolding));

        heroine.Die();
        floor.Harness.Step(2);

        Assert.Same(heroine.SceneObject, limbs.SceneObject.Parent);
        Assert.All(limbs.hingeJoints, j => Assert.False(j.IsHolding));
        Assert.False(heroine.sprites!.ActiveSelf);
        Assert.True(floor.Body.freeze);
        Assert.False(floor.Body.collider!.Enabled);
        Assert.False(heroine.laughing!.Value.IsRunning);
        Assert.True(heroine.isDead);

        // Dead, she ignores taps and keys.
        floor.TapWorld(floor.BodyAt + new Vector3(2, 2, 0));
        // No tap came before her death on this floor, so a force of zero shows that this one gave
        // no push either.
        Assert.Equal(Vector2.Zero, floor.Body.LastForce);
    }

    [Fact]
    public void Respawn_puts_her_back_whole_at_the_origin_with_fresh_limbs()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedGun]);
        var heroine = floor.Heroine;
        // These values are first moved off their defaults, so the checks after Respawn cannot pass
        // on state that was never touched.
        heroine.consequentHits = 3;
        heroine.invertQuad!.SetActive(true);
        heroine.invertQuad.LocalScale = Vector3.One;
        heroine.face!.Sprite = HeroineArt.FaceHurt;
        var old = heroine.SceneObject.GetInChildren<Limbs>()!;
        heroine.heartGun!.Fire(floor.BodyAt + new Vector3(3, 0, 0));
        Assert.False(heroine.heartGun.IsReady);
        heroine.Die();
        floor.Harness.StepSeconds(1);

        heroine.Respawn();
        floor.Harness.Step(2);

        Assert.Equal(0, heroine.consequentHits);
        Assert.True(heroine.sprites!.ActiveSelf);
        Assert.True(floor.Body.collider!.Enabled);
        Assert.False(floor.Body.freeze);
        Assert.False(heroine.invertQuad.ActiveSelf);
        Assert.Equal(new Vector3(20, 20, 20), heroine.invertQuad.LocalScale);
        Assert.Same(heroine.defaultExpression, heroine.face.Sprite);
        Assert.False(heroine.isDead);
        Assert.True(heroine.laughing!.Value.IsRunning);
        Assert.True(heroine.heartGun.IsReady);
        // Die has moved the old limbs from her body to the heroine object. Respawn must destroy
        // them and hang a new set under the body, or she would end up with two.
        Assert.False(old.IsAlive);
        var fresh = heroine.SceneObject.GetInChildren<Limbs>()!;
        Assert.Same(floor.Body.SceneObject, fresh.SceneObject.Parent);
        // A joint must be tied to the current body; one that held to nothing or to another body
        // would let its limb drift off.
        Assert.All(fresh.hingeJoints, j =>
        {
            Assert.Same(floor.Body.rb, j.ConnectedBody);
            Assert.True(j.IsHolding);
        });

        // The limbs hang on her: after a while they are still by her side, not scattered.
        floor.Harness.StepSeconds(1.5f);
        Assert.All(fresh.hingeJoints, j => Assert.True(Vector3.Distance(j.SceneObject.Position, floor.BodyAt) < 1.6f));
    }

    [Fact]
    public void A_tap_on_an_ability_button_uses_the_ability_and_moves_nothing()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedApple]);
        var button = Overlay.Instance!.appleButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        var at = floor.BodyAt;

        // The screen point 130, 130 has to lie on the apple button, so a change of the overlay's
        // layout can break this test.
        floor.Harness.Host.Tap(130, 130);
        floor.Harness.Step(2); // a click lands on release

        Assert.Equal(Vector2.Zero, floor.Body.LastForce);
        Assert.True(floor.Harness.Engine.Time.TimeScale < 1, "the click reached the apple");
        Assert.Equal(at.X, floor.BodyAt.X, 2);
    }

    [Fact]
    public void The_apple_and_shout_keys_in_one_frame_trigger_both()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedApple, StoreKeys.UnlockedShout]);
        // Both keys go down before the single step, so one frame has to handle both. If the check
        // for one key shut out the other, one ability would still be ready.
        floor.Harness.Host.Input.KeyDown(Key.A);
        floor.Harness.Host.Input.KeyDown(Key.S);
        floor.Harness.Step();

        Assert.False(floor.Heroine.apple!.IsReady);
        Assert.False(floor.Heroine.shout!.isReady);
    }

    /// <summary>
    /// One stored value goes to all four keys. The rows 0 and 2 must both leave the abilities off,
    /// so the game has to compare with 1 and not merely test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, true, true, true)]
    [InlineData(2, false, false, false, false)]
    public void Stored_unlocks_switch_abilities_only_when_exactly_one(int stored, bool wings, bool apple, bool shout, bool gun)
    {
        using var harness = new GameHarness();
        foreach (var key in new[] { StoreKeys.UnlockedAirJump, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout, StoreKeys.UnlockedGun })
        {
            harness.Engine.Settings.SetInt(key, stored);
        }

        harness.Start(SceneNames.TestFloor);
        var heroine = Mirabow.Instance!;
        Assert.Equal(wings, heroine.wings!.ActiveSelf);
        Assert.Equal(apple, heroine.apple!.active);
        Assert.Equal(shout, heroine.shout!.active);
        Assert.Equal(gun, heroine.heartGun!.sprite!.ActiveSelf);
        Assert.Equal(gun, Overlay.Instance!.gunActivator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_push_of_squared_force_ten_million_plays_the_hop_at_volume_two_tenths_and_pitch_nine_tenths()
    {
        using var floor = new HeroineFloor();
        // The argument is the squared length, so 10,000,000 stands for a push of about 3162.
        floor.Heroine.JumpSound(10_000_000f);

        var hop = Assert.Single(floor.Playing(floor.Heroine.jump));
        Assert.Equal(0.2f, hop.Volume, 4);
        Assert.Equal(0.9f, hop.Pitch, 4);
        Assert.Equal(1, hop.SpatialBlend);
    }

    [Fact]
    public void The_face_shows_happy_and_hurt_for_a_moment_then_its_default()
    {
        using var floor = new HeroineFloor();
        var face = floor.Heroine.face!;
        // Counted before the call, so a hurt sound already playing does not upset the check for
        // one more.
        var hurts = floor.Playing(floor.Heroine.hurt).Count;

        floor.Heroine.facialExpressions!.Hurt();
        floor.Harness.Step();
        Assert.Same(HeroineArt.FaceHurt, face.Sprite);
        Assert.Equal(hurts + 1, floor.Playing(floor.Heroine.hurt).Count);
        // A second must outlast the expression, so that the default face is back before the next
        // one is tried.
        floor.Harness.StepSeconds(1);
        Assert.Same(HeroineArt.FaceDefault, face.Sprite);

        floor.Heroine.facialExpressions.PickupCandy();
        floor.Harness.Step();
        Assert.Same(HeroineArt.FaceHappy, face.Sprite);
        floor.Harness.StepSeconds(1);
        Assert.Same(HeroineArt.FaceDefault, face.Sprite);
    }
}
