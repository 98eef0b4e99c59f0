using System.Numerics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    // Per template object, its copies and a typed handle for each way it was asked for (the object, or one of its
    // components by its own type or a base type).
    private readonly Dictionary<object, (TemplatePool Copies, List<object> Handles)> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<TemplatePool> templatePools = [];

    /// <summary>
    /// The pool of copies of <paramref name="template"/> (a template object, or a component on one), made the
    /// first time it is asked for. Take copies from it where the same thing is spawned again and again, and
    /// hand each back with <see cref="Release"/> when its owner is done with it.
    /// </summary>
    public Pool<T> Pool<T>(T template)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        var (source, componentIndex) = SourceOf(template);
        if (pools.TryGetValue(source, out var known))
        {
            foreach (var handle in known.Handles)
            {
                if (handle is Pool<T> typed && typed.ComponentIndex == componentIndex)
                {
                    return typed;
                }
            }
        }
        else if (!source.IsTemplate)
        {
            throw new ArgumentException($"'{source.Name}' is in the scene: only a template has a pool.");
        }
        else
        {
            known = (new TemplatePool(this, source), []);
            templatePools.Add(known.Copies);
            pools[source] = known;
        }

        var pool = new Pool<T>(this, known.Copies, componentIndex);
        known.Handles.Add(pool);
        return pool;
    }

    /// <summary>
    /// Its owner is done with <paramref name="copy"/>: a copy taken from a pool ends at the end of this frame
    /// (or after <paramref name="delay"/> game seconds) exactly as a destroyed one does (its hooks, routines,
    /// delayed calls, body and colliders stop the same way, and it reads as not alive), then waits in its
    /// pool to be taken again. Anything else, a child of a pooled copy included, is simply destroyed.
    /// Whoever releases a copy must hold no reference to it afterwards: a copy taken later may be the same
    /// object in a new life.
    /// </summary>
    public void Release(SceneObject? copy, float delay = 0) => Destroy(copy, delay, true);

    /// <summary>
    /// Off, every take makes a fresh copy and every release destroys: a run plays exactly the same either way,
    /// which is what a suspected pool is checked against.
    /// </summary>
    public bool ReusesCopies { get; set; } = true;

    internal SceneObject TakeCopy(TemplatePool pool, Vector3? position, Quaternion? rotation, SceneObject? parent, bool worldPositionStays)
    {
        var state = Building is null ? ObjectState.Live : ObjectState.Building;
        // A reset copy is counted with the spawned ones: whatever it still makes is a spawn's garbage too.
        var mark = GC.GetAllocatedBytesForCurrentThread();
        SceneObject? copy;
        if (!ReusesCopies)
        {
            copy = Cloner.CloneTree(pool.Template, this, state, cloneMap);
        }
        else if ((copy = pool.TakeParked(state)) is null)
        {
            copy = pool.MakeCopy(state, cloneMap);
            pool.MakeSpares(cloneMap);
        }

        SpawnedBytes += GC.GetAllocatedBytesForCurrentThread() - mark;
        Place(copy, state, position, rotation, parent, worldPositionStays);
        return copy;
    }

    // The end of a released copy's destruction: back to its pool, its tree kept whole.
    private static void Park(SceneObject o)
    {
        o.Releasing = false;
        if (o.Pooled is { } pooled)
        {
            pooled.Pool.Park(pooled);
        }
    }

    // A run begun afresh starts with no copies waiting, as a new engine would (its clocks start again too).
    private void LetParkedGo()
    {
        foreach (var pool in templatePools)
        {
            pool.LetParkedGo();
        }
    }

    // Parked copies are taken again only after a physics step has passed since they went.
    internal long PhysicsStepsSoFar => physics?.StepCount ?? -1;
}
