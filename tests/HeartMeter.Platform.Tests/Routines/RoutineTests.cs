/*
 * Starts routines and delayed calls on a component in a headless engine and checks when they
 * resume, stop or fail. Boot loads a scene with one object "W" that carries a Waiter, and each
 * host step then plays one frame of 0.1 s unless told otherwise. The Waiter's routines write
 * labels with the game time into its events list, so the tests can compare both order and moment.
 * Later tests cover handles to ended routines, whose runs are used again, and the memory that
 * starting routines takes.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Routines;

public sealed class Waiter : Component
{
    public readonly List<string> events = [];
    public int calls;

    /// <summary>
    /// The note carries the game time at which the routine resumed, so one string shows both that
    /// it ran and in which frame.
    /// </summary>
    public IEnumerator<Wait> WaitThenNote(Wait wait, string label)
    {
        yield return wait;
        events.Add($"{label}@{Time.Time:0.00}");
    }

    public IEnumerator<Wait> Outer()
    {
        events.Add("outer start");
        // Waits on another routine: "outer end" can't be noted until Inner has run to its end.
        yield return Wait.For(Inner());
        events.Add("outer end");
    }

    private IEnumerator<Wait> Inner()
    {
        events.Add("inner start");
        yield return Wait.NextFrame;
        events.Add("inner end");
    }

    public IEnumerator<Wait> Throws()
    {
        // Puts the failure into a later frame, so the exception rises while the engine resumes
        // routines and not inside StartRoutine.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("boom");
    }

    public void Ping() => calls++;

    // Stops its own routine and starts another, then ends: the new one may have taken the same run.
    public IEnumerator<Wait> StopsItselfAndStartsAnother(Func<Routine> self)
    {
        yield return Wait.NextFrame;
        // The handle comes through a delegate because it exists only once StartRoutine has
        // returned; the wait above makes sure that it has.
        self().Stop();
        StartRoutine(WaitThenNote(Wait.Seconds(0.25f), "successor"));
        // Stop does not break off code already running, so the body goes on from here to its end.
        events.Add("after the stop");
    }

    /// <summary>
    /// Ends after one frame and touches no component, so it adds nothing of its own to the
    /// allocation count.
    /// </summary>
    public static IEnumerator<Wait> Quick()
    {
        yield return Wait.NextFrame;
    }

#pragma warning disable IDE0051 // Reached only by name, through Invoke: that is what the test shows.
    private void Secret() => events.Add("secret");
#pragma warning restore IDE0051
}

public class RoutineTests
{
    private static (HeadlessHost Host, Waiter Waiter) Boot(float frame = 0.1f)
    {
        var host = new HeadlessHost(frameDelta: frame);
        host.Engine.Scenes.Register("S", b => b.Create("W").Add<Waiter>());
        // The scene is loaded at once, so the Waiter can be looked up on the next line without
        // stepping a frame.
        host.Engine.Scenes.LoadNow("S");
        return (host, host.Engine.FindFirst<Waiter>()!);
    }

    [Fact]
    public void Game_second_waits_stretch_under_a_time_scale_and_real_second_waits_do_not()
    {
        var (host, w) = Boot();
        // Each 0.1 s frame now adds 0.02 s of game time: ten frames make 1 s real and 0.20 s game,
        // fifty make 1.00 s game.
        host.Engine.Time.TimeScale = 0.2f;
        w.StartRoutine(w.WaitThenNote(Wait.Seconds(1), "game"));
        w.StartRoutine(w.WaitThenNote(Wait.RealSeconds(1), "real"));

        host.Step(10); // one real second
        Assert.Equal(["real@0.20"], w.events);

        host.Step(40); // five real seconds in all: one game second
        Assert.Equal(["real@0.20", "game@1.00"], w.events);
    }

    [Fact]
    public void Nested_routine_runs_inside_its_parent_and_the_parent_resumes_when_it_ends()
    {
        var (host, w) = Boot();
        w.StartRoutine(w.Outer());
        // StartRoutine runs the body up to its first wait straight away, the nested one included,
        // before any frame is stepped.
        Assert.Equal(["outer start", "inner start"], w.events);
        host.Step();
        // The parent resumes in the same frame in which the nested routine ends, not one frame
        // later.
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], w.events);
    }

    [Theory]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_stopped_routine_never_resumes(string how)
    {
        var (host, w) = Boot();
        var r = w.StartRoutine(w.WaitThenNote(Wait.Seconds(0.5f), "late"));
        switch (how)
        {
            case "stop handle": r.Stop(); break;
            case "stop all": w.StopAllRoutines(); break;
            case "deactivate": w.SceneObject.SetActive(false); break;
            case "destroy": host.Engine.Destroy(w.SceneObject); break;
        }

        // The wait is due after five frames, so ten are enough to show a routine that wrongly
        // survived.
        host.Step(10);
        // Matters for the deactivated case: switching the object back on must not revive the
        // routine it ended.
        w.SceneObject.SetActive(true);
        host.Step(10);
        Assert.Empty(w.events);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Until_end_of_frame_and_next_frame_waits_resume_in_their_phases()
    {
        var (host, w) = Boot();
        var flag = false;
        w.StartRoutine(w.WaitThenNote(Wait.Until(() => flag), "until"));
        w.StartRoutine(w.WaitThenNote(Wait.EndOfFrame, "eof"));
        host.Step();
        // The end-of-frame wait resumes within the first step, while the condition is still false
        // and holds the other back.
        Assert.Equal(["eof@0.10"], w.events);
        flag = true;
        host.Step();
        Assert.Equal(["eof@0.10", "until@0.20"], w.events);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_by_name_in_game_time_and_can_be_cancelled()
    {
        var (host, w) = Boot();
        // First call at 0.3 s, then every 0.5 s: one call after three frames, the second at 0.8 s
        // after eight.
        w.InvokeRepeating(nameof(Waiter.Ping), 0.3f, 0.5f);
        w.Invoke("Secret", 0.2f); // private methods can be called by name too
        host.Step(3);
        Assert.Equal(1, w.calls);
        Assert.Equal(["secret"], w.events);

        host.Step(5);
        Assert.Equal(2, w.calls);
        w.CancelInvoke(nameof(Waiter.Ping));
        host.Step(20);
        Assert.Equal(2, w.calls);
    }

    [Fact]
    public void Calling_an_unknown_method_by_name_is_logged_and_nothing_else_happens()
    {
        var (host, w) = Boot();
        // The name is looked up at run time, so a wrong one shows up as a logged error and not as
        // an exception in the caller.
        w.Invoke("NoSuchMethod", 0);
        host.Step();
        Assert.Contains(host.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_frame_goes_on()
    {
        var (host, w) = Boot();
        var r = w.StartRoutine(w.Throws());
        // Shares the frames with the failing routine; its calls show that the exception did not
        // stop the rest of the frame.
        w.InvokeRepeating(nameof(Waiter.Ping), 0, 0.1f);
        host.Step(5);
        Assert.False(r.IsRunning);
        Assert.True(w.calls >= 4);
        // The log must hold both the exception's message and the name of the object whose routine
        // failed.
        Assert.Contains(host.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("'W'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handle_kept_past_its_routine_goes_stale_when_the_run_serves_a_later_routine()
    {
        var (host, w) = Boot();
        var ended = w.StartRoutine(w.WaitThenNote(Wait.NextFrame, "first"));
        host.Step();
        Assert.False(ended.IsRunning);

        // Later routines take the ended one's run; the old handle neither sees nor stops them.
        var later = Enumerable.Range(0, 4).Select(i => w.StartRoutine(w.WaitThenNote(Wait.Seconds(0.15f), $"later{i}"))).ToList();
        // Must do nothing: if the old handle still matched the reused run, it would stop a routine
        // that isn't its own.
        ended.Stop();
        Assert.False(ended.IsRunning);
        Assert.All(later, r => Assert.True(r.IsRunning));
        host.Step(2);
        Assert.Equal(["first@0.10", "later0@0.30", "later1@0.30", "later2@0.30", "later3@0.30"], w.events);
        Assert.NotEqual(ended, later[0]);
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_ends_there_and_the_new_one_runs()
    {
        var (host, w) = Boot();
        // Needs a value before the lambda can capture it; the real handle is in place by the time
        // the routine calls the lambda.
        Routine self = default;
        self = w.StartRoutine(w.StopsItselfAndStartsAnother(() => self));
        // The first frame stops the routine at 0.10 and starts the successor, due at 0.35 and so
        // noted in the frame at 0.40.
        host.Step(4);
        Assert.Equal(["after the stop", "successor@0.40"], w.events);
        // Both runs must be given back, including that of the routine stopped from within.
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    [Fact]
    public void Starting_and_ending_routines_allocates_only_their_bodies_once_warm()
    {
        var (host, w) = Boot();
        // ToArray creates all bodies up front; made lazily, these iterator objects would be
        // allocated inside the measured stretch.
        var bodies = Enumerable.Range(0, 400).Select(_ => Waiter.Quick()).ToArray();
        // The warm-up starts as many routines at once as the measured round does, so the engine's
        // storage has already grown to the size needed.
        for (var i = 0; i < 200; i++)
        {
            w.StartRoutine(bodies[i]);
        }

        host.Step(2);
        // Counts this thread only, so allocations elsewhere in the test run don't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 400; i++)
        {
            w.StartRoutine(bodies[i]);
        }

        host.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, host.Engine.RunningRoutines);
    }
}
