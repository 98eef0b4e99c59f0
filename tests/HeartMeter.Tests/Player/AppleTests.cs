/*
 * Tests the heroine's own apple: the slow motion, the invisibility, the music mute and the
 * cooldown it starts together. Every test builds a floor with the apple unlocked, sets it off by
 * key or by call, and counts frames of real time, because the time scale it changes would distort
 * any count in game time. The time scale gains 0.02 per frame from 0.2, so a full run takes 40
 * frames, or two seconds.
 */
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Player;

// Frames of exactly one slow-motion step (0.05 s of real time) keep the real-time steps countable.
public class AppleTests
{
    private const float Frame = 0.05f;

    private static HeroineFloor Floor() => new(Frame, StoreKeys.UnlockedApple);

    [Fact]
    public void The_slow_motion_climbs_from_a_fifth_to_one_and_hands_back_exactly_one_and_two_hundredths()
    {
        using var floor = Floor();
        var time = floor.Harness.Engine.Time;
        var apple = floor.Heroine.apple!;
        var music = MusicManager.Instance!.musicSource!;

        floor.Harness.Host.PressKey(Key.A);
        floor.Harness.Step();
        Assert.Equal(0.2f, time.TimeScale, 4);
        // The physics step is halved from its usual 0.02 and stays so during the climb; it does
        // not follow the time scale.
        Assert.Equal(0.01f, time.FixedDeltaTime, 5);
        Assert.True(apple.invisible);
        Assert.True(apple.quad!.ActiveSelf);
        Assert.True(apple.Particles!.ActiveSelf);
        Assert.True(music.Mute);

        floor.Harness.Step(20); // one second of real time
        // Twenty frames give 0.2 + 20 × 0.02 = 0.6. The tolerance is just over one frame's gain,
        // so being one step off still passes.
        Assert.Equal(0.6f, time.TimeScale, 0.021f);
        Assert.Equal(0.01f, time.FixedDeltaTime, 5);
        floor.Harness.Step(); // the repeated 0.05 steps may leave the first second a hair long
        Assert.False(apple.invisible);

        // This makes 38 frames since the start, a scale of about 0.96. The four after it pass the
        // 40 needed, and everything must then be back to its exact normal value.
        floor.Harness.Step(17);
        Assert.True(time.TimeScale < 1);
        floor.Harness.Step(4);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        Assert.False(music.Mute);
        Assert.False(apple.quad.ActiveSelf);
        Assert.False(apple.Particles.ActiveSelf);
    }

    [Fact]
    public void She_fades_out_to_the_middle_of_the_invisible_second_but_her_shout_ring_does_not()
    {
        using var floor = Floor();
        var sprites = floor.Heroine.SceneObject.GetAllInChildren<SpriteRenderer>();
        var ring = sprites.Single(s => s.SceneObject.Name == "ShoutAnimation");
        var ringAlpha = ring.Color.A;

        floor.Heroine.apple!.BulletTime();
        floor.Harness.Step(10); // 0.5 s in: fully transparent
        // Inactive sprites are left out along with the ring, as only what is visible on her has to
        // fade.
        Assert.All(sprites.Where(s => s != ring && s.SceneObject.ActiveInHierarchy), s => Assert.Equal(0, s.Color.A, 0.05f));
        Assert.Equal(ringAlpha, ring.Color.A);

        // 22 frames are 1.1 s, just past the invisible second, so her alpha must be back at
        // exactly 1.
        floor.Harness.Step(12);
        Assert.All(sprites.Where(s => s != ring && s.SceneObject.ActiveInHierarchy), s => Assert.Equal(1, s.Color.A));
    }

    [Fact]
    public void With_a_cooldown_shorter_than_the_slow_motion_a_new_apple_starts_it_afresh()
    {
        using var floor = Floor();
        var time = floor.Harness.Engine.Time;
        floor.Heroine.apple!.cooldown = 0.5f;

        floor.Heroine.apple.BulletTime();
        // 16 frames are 0.8 s, past the shortened cooldown, while the scale is only at about 0.2 +
        // 0.32 = 0.52.
        floor.Harness.Step(16);
        Assert.True(floor.Heroine.apple.IsReady);
        Assert.InRange(time.TimeScale, 0.45f, 0.55f);

        floor.Heroine.apple.BulletTime();
        Assert.Equal(0.2f, time.TimeScale, 4);
        floor.Harness.Step(36); // the first one would have ended by now
        // The second run is 36 frames old and stands near 0.92. If the first were still raising
        // the scale too, it would already have reached 1.
        Assert.True(time.TimeScale < 1);
        floor.Harness.Step(6);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void The_apple_cools_down_for_five_real_seconds_whatever_the_slow_motion()
    {
        using var floor = Floor();
        var apple = floor.Heroine.apple!;
        var label = Overlay.Instance!.appleButton!.Label!;
        apple.BulletTime();
        // 2.5 s have passed: the slow motion is over, but only half of the cooldown is.
        floor.Harness.Step(50);

        Assert.False(apple.IsReady);
        Assert.False(label.SceneObject.ActiveSelf);
        apple.BulletTime();
        Assert.Equal(1f, floor.Harness.Engine.Time.TimeScale); // ignored while cooling down

        // Together 102 frames, or 5.1 s of real time. Had the cooldown been counted in slowed game
        // time, it would not be over yet.
        floor.Harness.Step(52);
        Assert.True(apple.IsReady);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.True(Overlay.Instance.appleButton.Interactable);
    }

    [Fact]
    public void Reset_of_a_switched_off_apple_leaves_the_time_scale_alone()
    {
        using var floor = Floor();
        var time = floor.Harness.Engine.Time;
        floor.Heroine.apple!.BulletTime();
        floor.Harness.Step(2);
        floor.Heroine.apple.EnableAbility(false);

        floor.Heroine.apple.ResetCooldown();
        var scale = time.TimeScale;
        // Sixty frames are three real seconds, longer than a whole climb, so an unchanged scale
        // shows that nothing is still driving it.
        floor.Harness.Step(60);

        Assert.True(scale < 1);
        Assert.Equal(scale, time.TimeScale);
    }
}
