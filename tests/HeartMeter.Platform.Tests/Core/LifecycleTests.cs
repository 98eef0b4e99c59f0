/*
 * Covers the life of objects and components: spawning from a template, start-up and closing hooks,
 * delayed destruction, persistence and scene loads. Most tests start from Boot, act on the engine
 * between frames, then step the host, because destroys and Scenes.Load requests take effect while
 * a frame runs. Hook order is read from Recorder journals. A copy gets a journal of its own, so a
 * test must read the copy's list or point it back at the shared one.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Loads "Empty" so that a scene is active before objects are made; the tests also load it
    /// again by name to end whatever is not persistent.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) Boot()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Engine.Scenes.LoadNow("Empty");
        return (host, journal);
    }

    /// <summary>
    /// The journal is swapped in after Add returns, so hooks that run inside Add go to the
    /// recorder's initial list and not to the one passed in.
    /// </summary>
    private static Recorder Attach(SceneObject o, List<string> journal, string label = "r")
    {
        var r = o.Add<Recorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void Spawned_component_is_created_and_enabled_at_once_and_starts_before_its_first_frame()
    {
        var (host, journal) = Boot();
        host.FrameDelta = 0.02f; // one physics step per frame
        var template = host.Engine.CreateTemplate("T");
        Attach(template, journal);

        // A copy gets its own copy of every list, so it writes to a journal of its own.
        var copy = host.Engine.Spawn(template).Get<Recorder>()!;
        Assert.Empty(journal);
        Assert.Equal(["r.Awake", "r.OnEnable"], copy.journal);

        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], copy.journal);
    }

    [Theory]
    [InlineData("destroy", new[] { "r.OnDisable", "r.OnDestroy" })]
    [InlineData("deactivate", new[] { "r.OnDisable" })]
    [InlineData("disable component", new[] { "r.OnDisable" })]
    [InlineData("load scene", new[] { "r.OnDisable", "r.OnDestroy" })]
    public void Ending_a_component_runs_its_closing_hooks_and_no_frame_hooks_after(string how, string[] expected)
    {
        var (host, journal) = Boot();
        var o = host.Engine.CreateObject("O");
        var r = Attach(o, journal);
        host.Step();
        // Drops the start-up and first-frame entries, so only what follows the chosen ending is
        // compared.
        journal.Clear();

        switch (how)
        {
            case "destroy": host.Engine.Destroy(o); break;
            case "deactivate": o.SetActive(false); break;
            case "disable component": r.Enabled = false; break;
            case "load scene": host.Engine.Scenes.Load("Empty"); break;
        }

        host.Step(3);
        // A destroy or scene load asked for between frames lets the object live through one more
        // frame, so leading frame hooks are skipped: Update, LateUpdate, OnDisable, OnDestroy
        // becomes the last two. A frame hook after OnDisable is not skipped and fails the
        // comparison.
        var afterFirstFrame = journal.SkipWhile(j => j is "r.Update" or "r.LateUpdate" or "r.FixedUpdate").ToArray();
        Assert.Equal(expected, afterFirstFrame);
    }

    /// <summary>
    /// Carries a value and a delegate, so a test can see whether a copied delegate acts on the copy
    /// or still on the template.
    /// </summary>
    public sealed class Tally : Component
    {
        public int count;
        public Action? onPoke;
    }

    [Fact]
    public void A_lambda_that_captured_parts_of_a_template_works_on_the_copy_s_parts()
    {
        var (host, _) = Boot();
        var template = host.Engine.CreateTemplate("T");
        var tally = template.Add<Tally>();
        var child = template.CreateChild("Child");
        var step = 2;
        // Captures a component, a child object and a plain number. In the copy the first two must
        // point at the copy's own parts while the number stays 2, so one call gives the copy 0 + 2
        // = 2 and leaves the template at 0.
        tally.onPoke = () =>
        {
            tally.count += step;
            child.SetActive(false);
        };

        var copy = host.Engine.Spawn(tally);
        copy.onPoke!();

        Assert.Equal(2, copy.count);
        Assert.False(copy.SceneObject.FindChild("Child")!.ActiveSelf);
        Assert.Equal(0, tally.count);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Template_is_never_called_and_spawning_leaves_it_unchanged()
    {
        var (host, journal) = Boot();
        var template = host.Engine.CreateTemplate("T");
        var r = Attach(template, journal);
        var child = template.CreateChild("Child");
        var childRecorder = Attach(child, journal, "c");

        var copy = host.Engine.Spawn(r);
        // Label and journal are changed only after Spawn has run the copy's first hooks, which
        // stay in its own list. From here the copy writes "copy." entries to the shared journal,
        // so an "r." entry there could only come from the template.
        copy.label = "copy";
        copy.journal = journal;
        host.Step(2);

        Assert.Equal("r", r.label);
        Assert.DoesNotContain(journal, j => j.StartsWith("r.", StringComparison.Ordinal));
        Assert.NotSame(childRecorder, copy.SceneObject.Children[0].Get<Recorder>());
        Assert.Empty(template.Children[0].Children);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_seconds()
    {
        var (host, _) = Boot();
        host.FrameDelta = 0.1f;
        var o = host.Engine.CreateObject("O");
        host.Engine.Destroy(o, 0.5f);
        // Four steps reach 0.4 seconds, short of the 0.5 asked for, and two more reach 0.6. The
        // test avoids checking at exactly 0.5, where float rounding could decide the result.
        host.Step(4);
        Assert.True(o.IsAlive);
        host.Step(2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Persistent_objects_and_their_children_survive_a_scene_load()
    {
        var (host, _) = Boot();
        var keeper = host.Engine.CreateObject("Keeper");
        var child = keeper.CreateChild("Child");
        // Called on the parent alone; the child must survive through its place in the tree.
        keeper.MakePersistent();
        var plain = host.Engine.CreateObject("Plain");

        host.Engine.Scenes.Load("Empty");
        host.Step();

        Assert.True(keeper.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(plain.IsAlive);
        Assert.Same(child, host.Engine.Find("Child"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var (host, _) = Boot();
        var o = host.Engine.CreateObject("Stays");
        host.Engine.Scenes.Load("Nowhere");
        // Load only files the request; the unknown name is met when this frame carries it out, and
        // the old scene must not have been torn down by then.
        host.Step();
        Assert.True(o.IsAlive);
        Assert.Equal("Empty", host.Engine.Scenes.ActiveName);
        Assert.Contains(host.Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_that_destroys_itself_while_its_scene_comes_alive_is_gone_before_the_next_frame()
    {
        var (host, _) = Boot();
        host.Engine.Scenes.Register("WithDuplicate", b => b.Create("Duplicate").Add<SelfDestroyer>());
        host.Engine.Scenes.Load("WithDuplicate");
        host.Step();
        Assert.Null(host.Engine.Find("Duplicate"));
        // No step follows here: LoadNow itself must have finished the self-destroy by the time it
        // returns, whereas Load above needed a frame.
        Assert.True(host.Engine.Scenes.LoadNow("WithDuplicate"));
        Assert.Null(host.Engine.Find("Duplicate"));
    }
}

/// <summary>
/// Asks for its own destruction from Awake, while the scene that holds it is still being brought to
/// life.
/// </summary>
public sealed class SelfDestroyer : Component
{
    protected override void Awake() => Engine.Destroy(SceneObject);
}
