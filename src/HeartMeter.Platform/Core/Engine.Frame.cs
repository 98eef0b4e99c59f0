using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// One frame, in this order: clocks; input; fixed physics steps (physics-step hooks, the world step,
    /// trigger hooks); first-frame hooks of components that came alive since; every-frame hooks; due
    /// delayed and repeating calls; posted continuations; routines; after-frame hooks; drawing;
    /// end-of-frame routines; destruction; a requested scene load.
    /// </summary>
    public void Step(float realDelta)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            // A recording notes paused frames too: the pause menu reads input and may load a scene.
            if (FrameHook is { } hook)
            {
                realDelta = hook.BeginFrame(realDelta);
            }

            if (Paused)
            {
                PausedStep();
                FrameHook?.EndFrame();
                return;
            }

            Time.BeginFrame(realDelta);
            PollInput();
            RunModules(static m => m.OnInput());

            RunStarts();
            RunPhysicsSteps();
            RunStarts();

            RunHooks(updates, "Update", static c => c.CallUpdate());
            Scheduler.RunDueCalls();
            var deliveries = FrameHook?.Deliveries(MainThread.Pending) ?? MainThread.Pending;
            if (deliveries > 0)
            {
                MainThread.Pump(ContinuationFault, deliveries);
            }

            Scheduler.RunRoutines();
            RunHooks(lateUpdates, "LateUpdate", static c => c.CallLateUpdate());
            RunModules(static m => m.OnLateUpdate());

            RunModules(static m => m.OnDraw());
            Scheduler.RunEndOfFrame();

            ProcessDestroys();
            if (Scenes.ProcessRequest())
            {
                // What the new scene's objects destroyed while coming alive (a duplicate manager) goes
                // now, at the end of this frame, before it can take part in a physics step.
                ProcessDestroys();
            }

            RunModules(static m => m.OnEndFrame());

            updates.Compact();
            fixedUpdates.Compact();
            lateUpdates.Compact();
            FrameHook?.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    // Game time stands still: no physics, updates, calls or routines. Input, the user interface, the
    // paused-update hooks (a pause menu), drawing, sound levels, destruction and scene loads go on.
    private void PausedStep()
    {
        Time.BeginPausedFrame();
        PollInput();
        RunModules(static m => m.OnInput());
        RunHooks(pausedUpdates, "PausedUpdate", static c => c.CallPausedUpdate());
        RunModules(static m => m.OnDraw());
        ProcessDestroys();
        if (Scenes.ProcessRequest())
        {
            ProcessDestroys();
        }

        RunModules(static m => m.OnEndFrame());
        pausedUpdates.Compact();
    }

    private Action<Exception> ContinuationFault => field ??= e => Faults.Report("A continuation on the main thread", e);

    /// <summary>Where faults caught in the frame loop are written, each kind once with its stack, then counted.</summary>
    public FaultLog Faults => field ??= new FaultLog(Log);

    /// <summary>Ends the run: modules shut down, repeated faults are counted in the log, the settings reach disk.</summary>
    public void Shutdown()
    {
        RunModules(static m => m.OnShutdown());
        Faults.Summarize();
        Settings.Flush();
    }

    // A device that throws loses this frame's input, not the frame.
    private void PollInput()
    {
        try
        {
            Input.Update(inputDevice);
        }
        catch (Exception e)
        {
            Input.Clear();
            Faults.Report($"The input device {inputDevice.GetType().Name}", e);
        }
    }

    private void RunPhysicsSteps()
    {
        Time.PhysicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (Time.PhysicsAccumulator + 1e-9 >= Time.FixedDeltaTime)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                Time.PhysicsAccumulator = 0;
                break;
            }

            var dt = Time.FixedDeltaTime;
            Time.PhysicsAccumulator -= dt;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                RunHooks(fixedUpdates, "FixedUpdate", static c => c.CallFixedUpdate());
                foreach (var m in modules)
                {
                    try
                    {
                        m.OnPhysicsStep(dt);
                    }
                    catch (Exception e)
                    {
                        Faults.Report($"The {m.GetType().Name} in a physics step", e);
                    }
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    /// <summary>Where the main thread's allocation goes, hook by hook; null (off) unless a benchmark sets it.</summary>
    public AllocationProbe? AllocationProbe { get; set; }

    private void RunHooks(HookList list, string hook, Action<Component> call)
    {
        // Count is read every turn: components enabled during the walk are called too if they have started.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || c.Destroying || c.SceneObject.Destroying)
            {
                continue;
            }

            var probe = AllocationProbe;

            probe?.Enter();
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                ReportFault(c, hook, e);
            }

            probe?.Exit(hook, c.GetType());
        }
    }

    private void RunModules(Action<EngineModule> call)
    {
        foreach (var m in modules)
        {
            var probe = AllocationProbe;
            probe?.Enter();
            try
            {
                call(m);
            }
            catch (Exception e)
            {
                Faults.Report($"The {m.GetType().Name}", e);
            }

            probe?.Exit("module", m.GetType());
        }
    }

    // Only the modules that override the transform hook hear of a move; modules are only ever added, so the
    // list is made again when their count changes.
    private EngineModule[] transformWatchers = [];
    private int transformWatchersOf;

    internal void OnTransformSet(SceneObject o)
    {
        if (o.State != ObjectState.Live)
        {
            return;
        }

        if (transformWatchersOf != modules.Count)
        {
            transformWatchers = [.. modules.Where(m => m.WatchesTransforms)];
            transformWatchersOf = modules.Count;
        }

        foreach (var m in transformWatchers)
        {
            m.OnTransformSet(o);
        }
    }

    internal void Guard(Component c, string what, Action action)
    {
        var probe = AllocationProbe;
        probe?.Enter();
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportFault(c, what, e);
        }

        probe?.Exit(what, c.GetType());
    }

    // For the lifecycle hooks, with static lambdas: a method group of the component would be a new delegate each call.
    internal void Guard(Component c, string what, Action<Component> call)
    {
        var probe = AllocationProbe;
        probe?.Enter();
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportFault(c, what, e);
        }

        probe?.Exit(what, c.GetType());
    }

    internal void Guard<TArg>(Component c, string what, TArg arg, Action<Component, TArg> action)
    {
        var probe = AllocationProbe;
        probe?.Enter();
        try
        {
            action(c, arg);
        }
        catch (Exception e)
        {
            ReportFault(c, what, e);
        }

        probe?.Exit(what, c.GetType());
    }

    internal void ReportFault(Component c, string what, Exception e)
        => Faults.Report($"{what} of {c.GetType().Name} on '{c.SceneObject?.Name}'", e);
}
