using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Animation;

public class AnimatorTests
{
    // A face: idle loops a gentle bob; "hitHappy" (from any state) plays a grin that then returns to idle;
    // "hitEnemy" is only taken from idle.
    private static AnimatorController Face() => new AnimatorController("Face")
        .State("Idle", new AnimationClip("Idle") { Loop = true }.Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0))))
        .State("Happy", new AnimationClip("Happy").Scale("Mouth", (0f, Vector3.One), (0.5f, new Vector3(2, 2, 1))), exitTo: "Idle")
        .State("Hurt", new AnimationClip("Hurt").Active("Tear", (0f, true), (0.3f, false)), exitTo: "Idle")
        .Transition(null, "hitHappy", "Happy")
        .Transition("Idle", "hitEnemy", "Hurt");

    private static (HeadlessHost Host, Animator Anim, SceneObject Root) Boot()
    {
        var host = new HeadlessHost(frameDelta: 0.05f);
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.LoadNow("A");
        var root = host.Engine.CreateObject("Face");
        root.CreateChild("Mouth");
        root.CreateChild("Tear").SetActive(false);
        var anim = root.Add<Animator>();
        anim.Controller = Face();
        anim.Play("Idle"); // the controller was set after the animator came alive
        return (host, anim, root);
    }

    [Fact]
    public void Triggers_move_between_states_and_clips_are_sampled_in_game_time()
    {
        var (host, anim, root) = Boot();
        using var _ = host;
        host.Step(10); // half of the bob
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0.5f, root.LocalPosition.Y, 1e-4f);

        anim.SetTrigger("hitHappy");
        Assert.Equal("Happy", anim.CurrentState);
        host.Step(5); // 0.25 s into the grin
        Assert.Equal(1.5f, root.FindChild("Mouth")!.LocalScale.X, 1e-4f);

        host.Step(5); // the grin ends and the face goes back to idle
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(2f, root.FindChild("Mouth")!.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void A_trigger_no_transition_takes_is_dropped_and_does_not_fire_later()
    {
        var (host, anim, root) = Boot();
        using var _ = host;
        anim.SetTrigger("hitHappy");
        anim.SetTrigger("hitEnemy"); // no way from Happy to Hurt
        Assert.Equal("Happy", anim.CurrentState);

        host.Step(12); // back to idle: the old trigger must not take it to Hurt now
        Assert.Equal("Idle", anim.CurrentState);
        Assert.False(root.FindChild("Tear")!.ActiveSelf);

        anim.SetTrigger("hitEnemy");
        Assert.Equal("Hurt", anim.CurrentState);
        Assert.True(root.FindChild("Tear")!.ActiveSelf); // step keys hold their value
        host.Step(7);
        Assert.False(root.FindChild("Tear")!.ActiveSelf);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_spawned_copy_of_a_template_takes_a_trigger_at_once_and_the_template_is_untouched()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.LoadNow("A");
        var tint = Color.White;
        var controller = new AnimatorController("Scene change")
            .State("Wait", null)
            .State("Close", new AnimationClip("Close").Color("", (_, c) => tint = c, (0f, Color.White), (1f, Color.Black)))
            .Transition("Wait", "Start", "Close");
        var template = host.Engine.CreateTemplate("Iris");
        template.Add<Animator>().Controller = controller;

        var copy = host.Engine.Spawn(template).Get<Animator>()!;
        copy.SetTrigger("Start");
        host.Step(10);

        Assert.Equal("Close", copy.CurrentState);
        Assert.Equal(0.5f, tint.R, 1e-4f);
        Assert.Null(template.Get<Animator>()!.CurrentState);
    }
}
