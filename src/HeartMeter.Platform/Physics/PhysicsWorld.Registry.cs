using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(PhysicsBody b)
    {
        if (b.Slot >= 0)
        {
            return;
        }

        b.Slot = bodies.Count;
        bodies.Add(b);
        depthOrderDirty = true;
    }

    internal void Unregister(PhysicsBody b)
    {
        if (b.Slot < 0)
        {
            return;
        }

        // Left as a hole, closed up before the next use: removing from the middle of the list at once
        // would cost a shift of every later body for each one that goes, and crowds come and go together.
        bodies[b.Slot] = null;
        bodyHoles++;
        b.Slot = -1;
    }

    /// <summary>Closes the holes left by bodies that went, keeping the rest in order (parents before children).</summary>
    private void CompactBodies()
    {
        if (bodyHoles == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is { } b)
            {
                b.Slot = kept;
                bodies[kept++] = b;
            }
        }

        bodies.RemoveRange(kept, bodies.Count - kept);
        bodyHoles = 0;
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        c.Slot = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        var i = c.Slot;
        if (i < 0)
        {
            return;
        }

        var last = colliders[^1];
        colliders[i] = last;
        last.Slot = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.Slot = -1;
    }

    internal void MarkTeleport(PhysicsBody b)
    {
        if (!b.TeleportQueued)
        {
            b.TeleportQueued = true;
            teleports.Add(b);
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Queued)
        {
            c.Queued = true;
            dirtyColliders.Add(c);
        }
    }

    internal void MarkDirty(HingeJoint j)
    {
        if (!j.Queued)
        {
            j.Queued = true;
            dirtyJoints.Add(j);
        }
    }

    /// <summary>Colliders under a body that came or went must find their owner again.</summary>
    internal void MarkCollidersDirty(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Collider col && col.Live)
            {
                MarkDirty(col);
            }
        }

        foreach (var child in o.Children)
        {
            MarkCollidersDirty(child);
        }
    }

    /// <summary>Applies what code changed since the last step: teleports, fixtures, filters, joints.</summary>
    internal void Flush()
    {
        for (var i = 0; i < teleports.Count; i++)
        {
            teleports[i].Teleport();
            depthOrderDirty = true;
        }

        teleports.Clear();
        CompactBodies();
        if (depthOrderDirty)
        {
            SortByDepth();
        }

        for (var i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            try
            {
                c.Sync();
            }
            catch (Exception e)
            {
                c.Queued = false;
                Engine.Log.Error($"Collider on '{c.SceneObject?.Name}' could not be built: {e.Message}");
            }
        }

        dirtyColliders.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Refilter(); // picks up layer changes, which nothing announces
        }

        for (var i = 0; i < dirtyJoints.Count; i++)
        {
            var j = dirtyJoints[i];
            try
            {
                j.Sync();
            }
            catch (Exception e)
            {
                j.Queued = false;
                Engine.Log.Error($"HingeJoint on '{j.SceneObject?.Name}' could not be built: {e.Message}");
            }
        }

        dirtyJoints.Clear();
    }

    private void SortByDepth()
    {
        depthOrderDirty = false;

        // Insertion sort: stable, no allocation, and the list is nearly sorted already.
        for (var i = 1; i < bodies.Count; i++)
        {
            var b = bodies[i]!;
            var j = i - 1;
            while (j >= 0 && bodies[j]!.Depth > b.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }

            bodies[j + 1] = b;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i]!.Slot = i;
        }
    }
}
