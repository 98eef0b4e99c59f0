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
            if (Paused)
            {
                Time.BeginPausedFrame();
                Input.Clear();
                RunModules(static m => m.OnDraw());
                return;
            }

            Time.BeginFrame(realDelta);
            Input.Update(inputDevice);
            RunModules(static m => m.OnInput());

            RunStarts();
            RunPhysicsSteps();
            RunStarts();

            RunHooks(updates, "Update", static c => c.CallUpdate());
            Scheduler.RunDueCalls();
            if (MainThread.Pending > 0)
            {
                MainThread.Pump(ContinuationFault);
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
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private Action<Exception> ContinuationFault => field ??= e => Log.Error($"A continuation on the main thread failed: {Describe(e)}");

    public void Shutdown() => RunModules(static m => m.OnShutdown());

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
                        Log.Error($"The {m.GetType().Name} failed in a physics step: {Describe(e)}");
                    }
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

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

            try
            {
                call(c);
            }
            catch (Exception e)
            {
                ReportFault(c, hook, e);
            }
        }
    }

    private void RunModules(Action<EngineModule> call)
    {
        foreach (var m in modules)
        {
            try
            {
                call(m);
            }
            catch (Exception e)
            {
                Log.Error($"The {m.GetType().Name} failed: {Describe(e)}");
            }
        }
    }

    internal void OnTransformSet(SceneObject o)
    {
        if (o.State != ObjectState.Live || modules.Count == 0)
        {
            return;
        }

        foreach (var m in modules)
        {
            m.OnTransformSet(o);
        }
    }

    internal void Guard(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportFault(c, what, e);
        }
    }

    internal void Guard<TArg>(Component c, string what, TArg arg, Action<Component, TArg> action)
    {
        try
        {
            action(c, arg);
        }
        catch (Exception e)
        {
            ReportFault(c, what, e);
        }
    }

    internal void ReportFault(Component c, string what, Exception e)
        => Log.Error($"{what} of {c.GetType().Name} on '{c.SceneObject?.Name}' failed: {Describe(e)}");

    private static string Describe(Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        return $"{inner.GetType().Name}: {inner.Message}{Environment.NewLine}{inner.StackTrace}";
    }
}
