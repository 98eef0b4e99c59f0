using System.Numerics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Bytes the copies of spawned templates took so far (their objects, components and the lists and
    /// arrays those own): a spawn is a new object by definition, so benchmarks print this apart.
    /// </summary>
    public long SpawnedBytes { get; private set; }

    /// <summary>A copy of a template (or of the template object a component sits on) at the template's own pose.</summary>
    public T Spawn<T>(T template)
        where T : class => SpawnCore(template, null, null, null, false);

    /// <summary>A copy at a world pose, optionally under a parent (keeping that world pose).</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class => SpawnCore(template, position, rotation, parent, true);

    /// <summary>A copy under <paramref name="parent"/>: the template's pose is taken as local unless <paramref name="worldPositionStays"/>.</summary>
    public T Spawn<T>(T template, SceneObject parent, bool worldPositionStays = false)
        where T : class => SpawnCore(template, null, null, parent, worldPositionStays);

    private T SpawnCore<T>(T template, Vector3? position, Quaternion? rotation, SceneObject? parent, bool worldPositionStays)
        where T : class
    {
        var (source, componentIndex) = SourceOf(template);
        var state = Building is null ? ObjectState.Live : ObjectState.Building;
        // Copying runs no game code, so one map serves every spawn.
        var mark = GC.GetAllocatedBytesForCurrentThread();
        var copy = Cloner.CloneTree(source, this, state, cloneMap);
        SpawnedBytes += GC.GetAllocatedBytesForCurrentThread() - mark;
        Place(copy, state, position, rotation, parent, worldPositionStays);
        return componentIndex < 0 ? (T)(object)copy : (T)(object)copy.Components[componentIndex];
    }

    // Puts a new or reset copy into the scene and brings it to life, as every spawn does.
    private void Place(SceneObject copy, ObjectState state, Vector3? position, Quaternion? rotation, SceneObject? parent, bool worldPositionStays)
    {
        if (parent is not null && parent.IsAlive)
        {
            copy.AttachSilentlyTo(parent);
            if (worldPositionStays && position is null)
            {
                // keep the template's values as world values
                var p = copy.LocalPosition;
                var r = copy.LocalRotation;
                copy.Position = p;
                copy.Rotation = r;
            }
        }
        else
        {
            AddRoot(copy);
        }

        if (position is { } pos)
        {
            copy.Position = pos;
        }

        if (rotation is { } rot)
        {
            copy.Rotation = rot;
        }

        if (state == ObjectState.Building)
        {
            copy.Walk(o => Building!.Track(o));
        }
        else
        {
            ActivateTree(copy);
        }
    }

    private static (SceneObject Source, int ComponentIndex) SourceOf<T>(T template)
        where T : class => template switch
        {
            SceneObject o => (o, -1),
            Component c => (c.SceneObject, IndexOf(c)),
            _ => throw new ArgumentException($"Cannot spawn a {typeof(T).Name}: only scene objects and components are templates."),
        };

    private static int IndexOf(Component c)
    {
        var list = c.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return i;
            }
        }

        throw new ArgumentException($"{c} is not attached to its object.");
    }
}
