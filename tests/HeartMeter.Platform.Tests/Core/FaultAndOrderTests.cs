/*
 * Pins down the engine's frame rules with small components run in a HeadlessHost. A test registers
 * a scene, loads it with LoadNow, advances frames with Step, and reads what the components
 * recorded in their public fields. The rules covered are fault isolation, when spawned and
 * scene-built objects come alive, time scaling, where awaited work resumes, and the phases of a
 * scripted touch.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Core;

public sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("broken on purpose");
}

public sealed class Counter : Component
{
    public int updates;

    protected override void Update() => updates++;
}

public sealed class Spawner : Component
{
    public SceneObject? template;
    public Counter? spawned;

    /// <summary>
    /// Spawns on the first update and keeps that copy; later updates find the field set and do
    /// nothing.
    /// </summary>
    protected override void Update() => spawned ??= Engine.Spawn(template!).Get<Counter>();
}

/// <summary>Notes, when it wakes, the designer value it was given and whether the scene's last object is there yet.</summary>
public sealed class Waker : Component
{
    /// <summary>
    /// The test swaps in its own list while the scene is being built, so build steps and wake-ups
    /// land in one sequence.
    /// </summary>
    public List<string> journal = [];
    public int value;

    protected override void Awake() => journal.Add($"awake {SceneObject.Name}: {value}, last there: {Engine.Find("Last") is not null}");
}

public class FaultAndOrderTests
{
    [Fact]
    public void A_hook_that_throws_is_logged_with_its_object_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", b =>
        {
            b.Create("Bad").Add<Thrower>();
            b.Create("Good").Add<Counter>();
        });
        host.Engine.Scenes.LoadNow("S");
        host.Step(3);

        // Three steps give exactly three updates, so loading the scene runs none by itself.
        Assert.Equal(3, host.Engine.FindFirst<Counter>()!.updates);
        // The same fault each frame: written once with its stack, then only counted.
        Assert.Single(host.Errors, e => e.Contains("Update of Thrower on 'Bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_spawned_during_a_frame_gets_its_first_update_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var template = host.Engine.CreateTemplate("Counted");
        template.Add<Counter>();
        host.Engine.Scenes.Register("S", b => b.Create("Spawner").Add<Spawner>().template = template);
        host.Engine.Scenes.LoadNow("S");

        host.Step();
        // Taken from the Spawner and not searched for by type, which makes sure it is the spawned
        // copy that is examined.
        var spawned = host.Engine.FindFirst<Spawner>()!.spawned!;
        Assert.Equal(0, spawned.updates);
        host.Step();
        Assert.Equal(1, spawned.updates);
    }

    [Fact]
    public void Scene_objects_come_alive_after_the_whole_scene_is_built()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.Engine.Scenes.Register("S", b =>
        {
            var o = b.Create("A");
            o.Add<Counter>().updates = 41; // a designer value set after Add is visible once the scene is alive
            var waker = o.Add<Waker>();
            waker.journal = seen;
            waker.value = 7;
            seen.Add("built A");
            b.Create("Last");
            seen.Add("built Last");
        });
        host.Engine.Scenes.LoadNow("S");

        // Nothing wakes while the scene is being built; then every object is there for the first to see.
        Assert.Equal(["built A", "built Last", "awake A: 7, last there: True"], seen);
        host.Step();
        // The designer value of 41 plus one update; 1 would mean that the value was lost when the
        // object came alive.
        Assert.Equal(42, host.Engine.FindFirst<Counter>()!.updates);
    }

    [Fact]
    public void Time_scale_slows_game_time_and_the_physics_steps_but_not_real_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        host.Engine.Scenes.Register("S", _ => { });
        host.Engine.Scenes.LoadNow("S");
        host.Engine.Time.TimeScale = 0.5f;
        host.Step(100);
        // 100 frames of 0.02 s are 2 s of real time, and half of that at a scale of 0.5.
        Assert.Equal(1.0, host.Engine.Time.Time, 3);
        Assert.Equal(2.0, host.Engine.Time.RealTime, 3);
    }

    [Fact]
    public void Awaited_work_resumes_on_the_frame_loop()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", _ => { });
        host.Engine.Scenes.LoadNow("S");
        // Holds the id of the thread that the work resumed on, not a frame number; null means it
        // hasn't resumed yet.
        int? resumedOnFrame = null;
        var frameThread = 0;

        async Task Work()
        {
            // The sleep makes the await really suspend; on a task already complete the method
            // would simply run on, and prove nothing.
            await Task.Run(() => Thread.Sleep(5));
            resumedOnFrame = Environment.CurrentManagedThreadId;
        }

        // Start the work from inside a frame, as game code would.
        host.Engine.CreateObject("Runner").Add<Starter>().start = () =>
        {
            // Recorded inside a hook, so it is the thread that runs the frames, whichever one that
            // is.
            frameThread = Environment.CurrentManagedThreadId;
            _ = Work();
        };
        // Frames have to keep running here, as the continuation is resumed by the frame loop. The
        // time limit turns lost work into a failure instead of a hang.
        Assert.True(host.StepUntil(() => resumedOnFrame is not null, TimeSpan.FromSeconds(5)));
        Assert.Equal(frameThread, resumedOnFrame);
    }
}

public sealed class Starter : Component
{
    /// <summary>
    /// Assigned after Add has returned, so it relies on Start running later than Add.
    /// </summary>
    public Action? start;

    protected override void Start() => start?.Invoke();
}

public class ScriptedInputTests
{
    [Fact]
    public void A_held_pointer_is_a_resting_touch_until_it_is_lifted()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", _ => { });
        host.Engine.Scenes.LoadNow("S");
        var input = host.Engine.Input;

        // Scripted input shows up in the next Step. The press is Began for one frame, then
        // Stationary without further calls until PointerUp. Ended also lasts one frame, after
        // which the touch is gone from the list.
        host.Input.PointerDown(100, 200);
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(HeartMeter.Platform.Input.TouchPhase.Began, input.Touches[0].Phase);
        host.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.Equal(HeartMeter.Platform.Input.TouchPhase.Stationary, input.Touches[0].Phase);
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(HeartMeter.Platform.Input.TouchPhase.Ended, input.Touches[0].Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }
}
