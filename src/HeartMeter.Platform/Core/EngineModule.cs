namespace HeartMeter.Platform.Core;

/// <summary>
/// A subsystem that takes part in the frame at fixed points (physics, drawing, audio, user interface).
/// Modules run in ascending <see cref="Order"/>; each overrides only what it needs.
/// </summary>
public abstract class EngineModule(Engine engine)
{
    public Engine Engine { get; } = engine;

    public virtual int Order => 0;

    /// <summary>After input is read, before anything else in the frame.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Once per fixed step, after the physics-step hooks.</summary>
    protected internal virtual void OnPhysicsStep(float dt)
    {
    }

    /// <summary>After the after-frame hooks (the camera follows here).</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Each frame: hand the picture to the drawing device.</summary>
    protected internal virtual void OnDraw()
    {
    }

    /// <summary>At the end of the frame, after destruction and any scene load.</summary>
    protected internal virtual void OnEndFrame()
    {
    }

    /// <summary>
    /// Code set the position, rotation, scale or parent of <paramref name="obj"/>. Only modules that
    /// override this are called.
    /// </summary>
    protected internal virtual void OnTransformSet(SceneObject obj)
    {
    }

    /// <summary>Whether this module's type overrides <see cref="OnTransformSet"/>, so the engine calls it.</summary>
    // A delegate from the virtual method is bound to the override the engine would call: nothing is looked up by name.
    internal bool WatchesTransforms => ((Action<SceneObject>)OnTransformSet).Method.DeclaringType != typeof(EngineModule);

    protected internal virtual void OnShutdown()
    {
    }
}
