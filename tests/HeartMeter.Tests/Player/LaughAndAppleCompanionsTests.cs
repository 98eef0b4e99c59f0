/*
 * Checks what accompanies the heroine: her random laughs, the colliders that switch off while the
 * apple hides her, and the camera that follows her. The tests change a piece of state, step the
 * harness so that the components can react, and then read the result. The camera test builds its
 * own scene; the others start from a settled HeroineFloor.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Player;

public class LaughAndAppleCompanionsTests
{
    [Fact]
    public void Laughs_keep_coming_in_real_time_under_a_low_time_scale()
    {
        using var floor = new HeroineFloor();
        var heroine = floor.Heroine;
        heroine.randomMaxTime = 0.2f;
        // The running routine is replaced, so the shorter maximum holds from the new routine's
        // first laugh.
        heroine.laughing!.Value.Stop();
        heroine.laughing = heroine.StartRoutine(heroine.PlayRandomSFX());
        // Steps of 1/60 s make the 60 frames below one real second, but only 0.05 s of scaled
        // time.
        floor.Harness.Engine.Time.TimeScale = 0.05f;

        var starts = 0;
        var was = heroine.source!.Time;
        for (var i = 0; i < 60; i++)
        {
            floor.Harness.Step();
            // A new laugh shows as playback time falling below the last frame's, or as a source
            // that plays but still stands at 0.
            if (heroine.source.Time < was || (heroine.source.IsPlaying && heroine.source.Time == 0))
            {
                starts++;
            }

            was = heroine.source.Time;
        }

        floor.Harness.Engine.Time.TimeScale = 1;
        Assert.True(starts >= 3, $"{starts} laughs in a real second");
        Assert.InRange(heroine.source.Volume, 0.5f, 1f);
        Assert.InRange(heroine.source.Pitch, 0.5f, 1.5f);
    }

    [Fact]
    public void With_no_laughs_the_routine_ends_at_once()
    {
        using var floor = new HeroineFloor();
        var heroine = floor.Heroine;
        heroine.randomSFX.Clear();
        var routine = heroine.StartRoutine(heroine.PlayRandomSFX());
        floor.Harness.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_collider_with_DisableCollisionOnApple_is_off_exactly_while_she_is_invisible()
    {
        using var floor = new HeroineFloor(unlocks: [StoreKeys.UnlockedApple]);
        var wall = floor.Harness.Engine.CreateObject("GhostWall");
        var box = wall.Add<BoxCollider>();
        wall.Add<DisableCollisionOnApple>();
        floor.Harness.Step();
        Assert.True(box.Enabled);

        floor.Heroine.apple!.BulletTime();
        floor.Harness.Step();
        Assert.False(box.Enabled);
        // The limit of 600 steps keeps a failure from looping forever, and the step after it lets
        // the collider follow the change.
        floor.Harness.Host.StepUntil(() => !floor.Heroine.apple.invisible, 600);
        floor.Harness.Step();
        Assert.True(box.Enabled);
    }

    [Fact]
    public void The_linked_camera_follows_her_sprites()
    {
        using var harness = new GameHarness();
        harness.AddScene("Follow", b => SceneKit.Camera(b, followHeroine: true), HideOverlayOptions.HideAll).Start("Follow");

        var camera = harness.Engine.FindFirst<VirtualCamera>()!;
        Assert.Same(Mirabow.Instance!.sprites, camera.Follow);
        // Frozen, she stays at the point where she is put, so the camera has a fixed target to
        // settle on.
        Mirabow.Instance.body!.freeze = true;
        Mirabow.Instance.body.SceneObject.Position = new Vector3(3, 2, 0);
        harness.StepSeconds(5);
        Assert.Equal(3, harness.Engine.Camera.Position.X, 0.2f);
        Assert.Equal(2, harness.Engine.Camera.Position.Y, 0.2f);
    }
}
