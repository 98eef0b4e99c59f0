using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Brings every component in an active tree to life: awake once, then enable.</summary>
    internal void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy || !root.IsAlive)
        {
            return;
        }

        // Components added while this runs (by an Awake) are activated by Attach itself.
        var list = root.Components;
        for (var i = 0; i < list.Count; i++)
        {
            ActivateComponent(list[i]);
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i]);
        }
    }

    internal void ActivateComponent(Component c)
    {
        var o = c.SceneObject;
        if (o.State != ObjectState.Live || c.Destroying || !o.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            if ((c.Hooks & Hook.Awake) != 0)
            {
                Guard(c, "Awake", static x => x.CallAwake());
            }
        }

        RefreshComponent(c);
    }

    /// <summary>Enables or disables a component to match its flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        var o = c.SceneObject;
        if (o is null || o.State != ObjectState.Live)
        {
            return;
        }

        var shouldLive = c.Enabled && !c.Destroying && o.ActiveInHierarchy && !o.Destroying;
        if (shouldLive && !c.Awoken)
        {
            ActivateComponent(c);
            return;
        }

        if (shouldLive == c.Live)
        {
            return;
        }

        c.Live = shouldLive;
        if (shouldLive)
        {
            Join(c);
            if ((c.Hooks & Hook.OnEnable) != 0)
            {
                Guard(c, "OnEnable", static x => x.CallOnEnable());
            }
        }
        else
        {
            Leave(c);
            if ((c.Hooks & Hook.OnDisable) != 0)
            {
                Guard(c, "OnDisable", static x => x.CallOnDisable());
            }
        }
    }

    internal void OnActivationChanged(SceneObject o)
    {
        if (o.State != ObjectState.Live)
        {
            return;
        }

        if (o.ActiveInHierarchy)
        {
            ActivateTree(o);
        }
        else
        {
            DeactivateTree(o);
        }
    }

    private void DeactivateTree(SceneObject o)
    {
        var components = componentScratch.Copy(o.Components);
        try
        {
            foreach (var c in components)
            {
                // Routines and delayed calls stop with their object's activity, whatever the component's own flag.
                if (c.HasScheduledWork)
                {
                    c.StopScheduledWork();
                }

                RefreshComponent(c);
            }
        }
        finally
        {
            componentScratch.Return(components);
        }

        var children = objectScratch.Copy(o.Children);
        try
        {
            foreach (var child in children)
            {
                if (child.ActiveSelf)
                {
                    DeactivateTree(child);
                }
            }
        }
        finally
        {
            objectScratch.Return(children);
        }
    }

    private void Join(Component c)
    {
        if (!c.Started)
        {
            startPending.Add(c);
        }

        if ((c.Hooks & Hook.Update) != 0)
        {
            updates.Add(c);
        }

        if ((c.Hooks & Hook.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        if ((c.Hooks & Hook.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }

        if ((c.Hooks & Hook.PausedUpdate) != 0)
        {
            pausedUpdates.Add(c);
        }
    }

    private void Leave(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        pausedUpdates.Remove(c);
    }

    private void RunStarts()
    {
        var n = startPending.Count;
        if (n == 0)
        {
            return;
        }

        if (runningStarts)
        {
            // A start that runs the starts again (a scene loaded from a Start) walks a copy of its own.
            var copy = startPending.GetRange(0, n);
            startPending.RemoveRange(0, n);
            RunStarts(copy);
            return;
        }

        // Starts added while these run go to the other list, for the next pass.
        (startPending, startRunning) = (startRunning, startPending);
        var batch = startRunning;
        runningStarts = true;
        try
        {
            RunStarts(batch);
        }
        finally
        {
            runningStarts = false;
            batch.Clear();
        }
    }

    private void RunStarts(List<Component> batch)
    {
        foreach (var c in batch)
        {
            if (c.Started || !c.Live)
            {
                continue; // a component disabled before its first frame starts when it is next enabled
            }

            c.Started = true;
            if ((c.Hooks & Hook.Start) != 0)
            {
                Guard(c, "Start", static x => x.CallStart());
            }
        }
    }

    /// <summary>Tells the trigger hooks of every live component on <paramref name="target"/>.</summary>
    internal void SendTrigger(SceneObject target, TriggerPhase phase, Collider other)
    {
        var hook = phase switch
        {
            TriggerPhase.Enter => Hook.OnTriggerEnter,
            TriggerPhase.Stay => Hook.OnTriggerStay,
            _ => Hook.OnTriggerExit,
        };
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hooks & hook) == 0 || !c.Live || c.Destroying)
            {
                continue;
            }

            switch (phase)
            {
                case TriggerPhase.Enter:
                    Guard(c, "OnTriggerEnter", other, static (x, o) => x.CallOnTriggerEnter(o));
                    break;
                case TriggerPhase.Stay:
                    Guard(c, "OnTriggerStay", other, static (x, o) => x.CallOnTriggerStay(o));
                    break;
                default:
                    Guard(c, "OnTriggerExit", other, static (x, o) => x.CallOnTriggerExit(o));
                    break;
            }
        }
    }

    internal void FlushDestroys() => ProcessDestroys();

    private void ProcessDestroys()
    {
        var now = Time.Time;
        while (delayedDestroys.TryPeek(out var due, out var key) && key.Item1 <= now + 1e-5)
        {
            delayedDestroys.Dequeue();
            if (due.Target.Life == due.Life)
            {
                Destroy(due.Target, 0, due.Release);
            }
        }

        // Destroying may queue more (an OnDestroy that destroys something else); those go in the same pass.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyTreeNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        var o = c.SceneObject;
        if (o.State == ObjectState.Destroyed)
        {
            return;
        }

        EndComponent(c);
        o.RemoveComponent(c);
    }

    // A component's last calls, the same whether it goes alone or with its object.
    private void EndComponent(Component c)
    {
        c.StopScheduledWork();
        if (c.Live)
        {
            c.Live = false;
            Leave(c);
            if ((c.Hooks & Hook.OnDisable) != 0)
            {
                Guard(c, "OnDisable", static x => x.CallOnDisable());
            }
        }

        if (c.Awoken && (c.Hooks & Hook.OnDestroy) != 0)
        {
            Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        }
    }

    // A released pooled copy ends as any destroyed tree does, but keeps its children attached for its next life.
    private void DestroyTreeNow(SceneObject o, bool keepTree = false)
    {
        if (o.State == ObjectState.Destroyed)
        {
            return;
        }

        var parking = o.Releasing && !keepTree;
        o.Destroying = true;
        if (o.Children.Count > 0)
        {
            var children = objectScratch.Copy(o.Children);
            try
            {
                foreach (var child in children)
                {
                    DestroyTreeNow(child, keepTree || parking);
                }
            }
            finally
            {
                objectScratch.Return(children);
            }
        }

        var components = componentScratch.Copy(o.Components);
        try
        {
            foreach (var c in components)
            {
                EndComponent(c);
            }
        }
        finally
        {
            componentScratch.Return(components);
        }

        o.State = ObjectState.Destroyed;
        if (o.Parent is null)
        {
            RemoveRoot(o);
        }
        else if (!keepTree)
        {
            o.DetachForDestroy();
        }

        if (parking)
        {
            Park(o);
        }
    }

    /// <summary>Ends every object that is not persistent, and what the scene put on persistent ones, as a scene load does.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.Persistent)
            {
                DestroyTreeNow(root);
            }
        }

        UnloadSceneOwned();
    }
}

/// <summary>Which trigger hook a contact calls.</summary>
public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
