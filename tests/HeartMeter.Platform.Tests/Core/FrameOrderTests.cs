/*
 * Pins the order of phases inside one frame by letting a probe write a word to a shared journal
 * from each phase. The probe's Update sets off the later ones: it asks for a delayed call, a
 * destroy and a scene load, while a routine and a render contributor are registered by the test.
 * DestroyNote and the "Next" scene builder write to the same list, so one comparison covers the
 * whole sequence.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Time;

namespace HeartMeter.Platform.Tests.Core;

/// <summary>Notes each phase of the frame it takes part in; in its update it asks for the rest.</summary>
public sealed class PhaseProbe : Component, IFrameContributor
{
    public List<string> journal = [];
    public SceneObject? victim;
    public string nextScene = "";

    public void Contribute(RenderFrame frame) => journal.Add("drawing");

    public IEnumerator<Wait> Waiting()
    {
        yield return Wait.NextFrame;
        journal.Add("routine");
        yield return Wait.EndOfFrame;
        journal.Add("end of frame");
    }

    protected override void FixedUpdate() => journal.Add("fixed step");

    /// <summary>
    /// Everything requested here is deferred: the delayed call runs even before the routine despite
    /// its zero delay, while the destroy and the scene load wait until after the end-of-frame
    /// routines.
    /// </summary>
    protected override void Update()
    {
        journal.Add("update");
        Invoke(Delayed, 0);
        Engine.Destroy(victim);
        Engine.Scenes.Load(nextScene);
    }

    protected override void LateUpdate() => journal.Add("late update");

    private void Delayed() => journal.Add("delayed call");
}

public sealed class DestroyNote : Component
{
    public List<string> journal = [];

    protected override void OnDestroy() => journal.Add("destroy");
}

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost(frameDelta: GameTime.DefaultFixedDeltaTime); // one physics step a frame
        var journal = new List<string>();
        PhaseProbe? probe = null;
        host.Engine.Scenes.Register("Next", _ => journal.Add("scene load"));
        host.Engine.Scenes.Register("S", b =>
        {
            probe = b.Create("Probe").Add<PhaseProbe>();
            probe.journal = journal;
            probe.nextScene = "Next";
            probe.victim = b.Create("Victim");
            probe.victim.Add<DestroyNote>().journal = journal;
            probe.Enabled = false; // kept still until the frame under test
        });
        host.Engine.Scenes.LoadNow("S");
        // Runs the scene's first frame with the probe disabled; otherwise its Update would already
        // destroy the victim and leave the scene here.
        host.Step();
        probe!.Enabled = true;
        host.Engine.Graphics.AddContributor(probe);
        // The routine writes nothing before its first yield, so "routine" can only come from a
        // resume in the frame under test.
        probe.StartRoutine(probe.Waiting());
        journal.Clear();

        host.Step();

        Assert.Equal(
            ["fixed step", "update", "delayed call", "routine", "late update", "drawing", "end of frame", "destroy", "scene load"],
            journal);
    }
}
