/*
 * Steps an engine without a window by fixed frame times and checks the poses that AnimationPlayer
 * and PopIn give their objects. Boot supplies a loaded scene with one player and a simple slide;
 * the sprite and event test swaps in its own clip, and the pop-in tests do without Boot. Because
 * the frame time is fixed, each expected value follows from the number of steps.
 */
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    private static (HeadlessHost Host, AnimationPlayer Player, SceneObject Obj) Boot(bool loop = false)
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.LoadNow("A");
        var obj = host.Engine.CreateObject("Shout");
        var player = obj.Add<AnimationPlayer>();
        // The slide covers 10 units in one second, so at 0.1 s a frame each step moves the object
        // by 1. The empty path aims the track at the player's own object.
        player.Clip = new AnimationClip("Slide") { Loop = loop }.Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));
        return (host, player, obj);
    }

    [Fact]
    public void Play_stop_rewind_and_is_playing()
    {
        var (host, player, obj) = Boot();
        using var _ = host;
        Assert.False(player.IsPlaying);

        player.Play();
        host.Step(5);
        Assert.True(player.IsPlaying);
        Assert.Equal(5f, obj.LocalPosition.X, 1e-3f);

        player.Stop(); // halts where it is
        host.Step(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(5f, obj.LocalPosition.X, 1e-3f);

        player.Play(); // from the start again
        Assert.Equal(0f, obj.LocalPosition.X, 1e-3f);
        host.Step(3);
        player.Rewind(); // while playing: back to the first pose at once
        Assert.Equal(0f, obj.LocalPosition.X, 1e-3f);
        Assert.True(player.IsPlaying);

        host.Step(12); // runs out: last pose held, no longer playing
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, obj.LocalPosition.X, 1e-3f);

        player.Rewind(); // not playing: only the time goes back
        Assert.Equal(10f, obj.LocalPosition.X, 1e-3f);
        // The clip time is back at 0 although the object still shows the last pose.
        Assert.Equal(0f, player.ClipTime);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var (host, player, obj) = Boot(loop: true);
        using var _ = host;
        player.Play();
        // 13 steps are 1.3 s, which wraps to 0.3 s in the one-second clip and so to x = 3.
        host.Step(13);

        Assert.True(player.IsPlaying);
        Assert.Equal(3f, obj.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Sprite_tracks_step_events_fire_once_and_a_missing_child_is_reported_once()
    {
        var (host, player, obj) = Boot();
        using var _ = host;
        var a = new Sprite("a", 4, 4, _ => { });
        var b = new Sprite("b", 4, 4, _ => { });
        Sprite? shown = null;
        var landed = 0;
        player.Clip = new AnimationClip("Blink")
            .Sprite("", (_, s) => shown = s, (0f, a), (0.5f, b))
            .Rotation("Missing", (0f, 0f), (1f, 90f))
            .Event(0.45f, _ => landed++);

        player.Play();
        // Four steps reach 0.4 s, before both the event at 0.45 and the second sprite at 0.5; the
        // fifth step passes both.
        host.Step(4);
        Assert.Same(a, shown);
        Assert.Equal(0, landed);
        host.Step(1);
        Assert.Same(b, shown);
        // These steps run past the clip's end, to show that the event does not fire again and that
        // the missing child is reported once, not on each frame.
        host.Step(10);
        Assert.Equal(1, landed);
        Assert.Single(host.Errors, e => e.Contains("Missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The factor rises in a straight line to 1.1 at 0.14 s and falls to 1 at 0.2 s: 0.07 s is
    /// halfway up, 0.55, and 0.17 s is halfway down, 1.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.07f, 0.55f)]
    [InlineData(0.14f, 1.1f)]
    [InlineData(0.17f, 1.05f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 1f)]
    public void Pop_in_goes_from_nothing_past_full_size_and_settles(float t, float factor)
    {
        Assert.Equal(factor, PopIn.Factor(t), 1e-4f);
        // The formula and the clip's first track must agree. The -1 matches no expected factor, so
        // a track of another type fails.
        Assert.Equal(factor, PopIn.Clip().Tracks[0] is KeyframeTrack<Vector3> track ? track.Evaluate(t).X : -1, 1e-4f);
    }

    [Fact]
    public void A_pop_in_component_scales_its_object_up_to_its_own_scale_whenever_it_appears()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var obj = host.Engine.CreateObject("Banner");
        obj.LocalScale = new Vector3(2, 2, 1);
        obj.Add<PopIn>();
        // Adding the component hides the object at once, before any step, so its own scale must be
        // set beforehand.
        Assert.Equal(Vector3.Zero, obj.LocalScale);

        // Seven steps of 0.02 s land on the peak at 0.14 s, where the scale is 2 × 1.1 = 2.2; ten
        // more go past the end.
        host.Step(7);
        Assert.Equal(2 * PopIn.Factor(0.14f), obj.LocalScale.X, 1e-3f);
        host.Step(10);
        Assert.Equal(new Vector3(2, 2, 1), obj.LocalScale);

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, obj.LocalScale);
    }
}
