using System.Numerics;

namespace HeartMeter.Platform.Core;

/// <summary>
/// Copies of one template, reused: <see cref="Take(Vector3, Quaternion, SceneObject?)"/> gives a copy that
/// is indistinguishable from a fresh spawn of the template (the same fields, the same creation, enable and
/// first-frame hooks in the same order, the same place at the end of the scene), reusing one that was
/// handed back with <see cref="Engine.Release"/> when one is ready, so steady play makes no new objects.
/// </summary>
public sealed class Pool<T>
    where T : class
{
    private readonly Engine engine;
    private readonly TemplatePool pool;
    private readonly int componentIndex;

    internal int ComponentIndex => componentIndex;

    internal Pool(Engine engine, TemplatePool pool, int componentIndex)
    {
        this.engine = engine;
        this.pool = pool;
        this.componentIndex = componentIndex;
    }

    /// <summary>Released copies (and copies made ahead) waiting to be taken.</summary>
    public int Parked => pool.Parked;

    /// <summary>How many takes gave a copy that had been released before.</summary>
    public int Reused => pool.Reused;

    /// <summary>A copy at a world pose, optionally under a parent (keeping that world pose), as <see cref="Engine.Spawn{T}(T, Vector3, Quaternion, SceneObject?)"/> makes it.</summary>
    public T Take(Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => As(engine.TakeCopy(pool, position, rotation, parent, true));

    /// <summary>A copy under <paramref name="parent"/>: the template's pose is taken as local unless <paramref name="worldPositionStays"/>.</summary>
    public T Take(SceneObject parent, bool worldPositionStays = false)
        => As(engine.TakeCopy(pool, null, null, parent, worldPositionStays));

    /// <summary>A copy at the template's own pose.</summary>
    public T Take() => As(engine.TakeCopy(pool, null, null, null, false));

    private T As(SceneObject copy) => componentIndex < 0 ? (T)(object)copy : (T)(object)copy.Components[componentIndex];
}
