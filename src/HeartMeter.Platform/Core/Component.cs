using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Storage;
using HeartMeter.Platform.Time;

namespace HeartMeter.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls only the hooks a type overrides, in this order
/// within a frame: physics-step hooks (<see cref="FixedUpdate"/>, then trigger entry / stay / exit) for each
/// fixed step, <see cref="Update"/>, delayed calls, routines, <see cref="LateUpdate"/>, drawing,
/// end-of-frame routines, then destruction. <see cref="Awake"/> and <see cref="OnEnable"/> run when the
/// component first comes alive (at once for a spawned copy, after the whole scene is built for a loaded
/// scene); <see cref="Start"/> runs before the component's first physics step or frame, whichever
/// comes first. Routines and delayed calls stop when the component is destroyed or its object is deactivated.
/// </summary>
// The trimmer keeps every component type's methods and fields: delayed calls by name find methods, and a
// copy of a template walks the fields.
[DynamicallyAccessedMembers(KeptMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes KeptMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    internal int[] HookSlots = [-1, -1, -1, -1];
    private bool enabled = true;
    private List<DelayedCall>? delayedCalls;
    private Dictionary<string, Action>? delayedActions;

    protected Component()
    {
        Hooks = HookTable.For(this);
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Engine Engine => SceneObject.Engine;

    /// <summary>The engine's colours, or the neutral ones while the component belongs to no object yet.</summary>
    internal Graphics.Theme Theme => SceneObject is null ? Graphics.Theme.Neutral : Engine.Graphics.Theme;

    internal Hook Hooks { get; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    internal bool Live { get; set; }

    internal bool Destroying { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.Engine.RefreshComponent(this);
        }
    }

    /// <summary>Not destroyed (nor about to be at the end of this frame), on an object that is not either.</summary>
    public bool IsAlive => !Destroying && SceneObject is { IsAlive: true };

    public bool IsActiveAndEnabled => enabled && IsAlive && SceneObject.ActiveInHierarchy;

    public string Tag => SceneObject.Tag;

    // Engine services, reached through the component's own engine so tests can run side by side.
    protected GameTime Time => Engine.Time;

    protected InputState Input => Engine.Input;

    protected GameRandom Random => Engine.Random;

    protected SettingsStore Settings => Engine.Settings;

    protected Log Log => Engine.Log;

    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    public T? Get<T>()
        where T : class => SceneObject.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public T? GetInParent<T>()
        where T : class => SceneObject.GetInParent<T>();

    // ---- hooks ----
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called each frame while the engine is paused, in place of <see cref="Update"/> (a pause menu's keys).</summary>
    protected virtual void PausedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    // The engine calls hooks through these, so overrides stay protected in every assembly.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallPausedUpdate() => PausedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    // Which hooks this type overrides: a delegate made from a virtual method is bound to the override the
    // engine would call, so nothing is looked up by name and the trimmer sees every hook it keeps.
    internal Hook OverriddenHooks()
    {
        var hooks = Hook.None;
        Mark(ref hooks, Hook.Awake, Awake);
        Mark(ref hooks, Hook.OnEnable, OnEnable);
        Mark(ref hooks, Hook.Start, Start);
        Mark(ref hooks, Hook.Update, Update);
        Mark(ref hooks, Hook.FixedUpdate, FixedUpdate);
        Mark(ref hooks, Hook.LateUpdate, LateUpdate);
        Mark(ref hooks, Hook.PausedUpdate, PausedUpdate);
        Mark(ref hooks, Hook.OnDisable, OnDisable);
        Mark(ref hooks, Hook.OnDestroy, OnDestroy);
        Mark(ref hooks, Hook.OnTriggerEnter, OnTriggerEnter);
        Mark(ref hooks, Hook.OnTriggerStay, OnTriggerStay);
        Mark(ref hooks, Hook.OnTriggerExit, OnTriggerExit);
        return hooks;
    }

    private static void Mark(ref Hook hooks, Hook hook, Delegate bound)
    {
        if (bound.Method.DeclaringType != typeof(Component))
        {
            hooks |= hook;
        }
    }

    // ---- routines and delayed calls ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait at once, then as its waits come due.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Scheduler.Start(this, routine);


    public void StopAllRoutines()
    {
        if (FirstRoutine is null)
        {
            return;
        }

        // Stopping one can start others (a parent goes on) that take the runs just ended: each is
        // stopped only while it still serves the routine it served when the walk began.
        var scheduler = Engine.Scheduler;
        var copy = scheduler.RoutineScratch.Take();
        try
        {
            for (var r = FirstRoutine; r is not null; r = r.NextOfOwner)
            {
                copy.Add((r, r.Generation));
            }

            foreach (var (r, generation) in copy)
            {
                if (r.Generation == generation)
                {
                    scheduler.Stop(r);
                }
            }
        }
        finally
        {
            scheduler.RoutineScratch.Return(copy);
        }
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> after <paramref name="delay"/> game seconds. The
    /// name is looked up now: a method that is not there is logged at once and nothing is scheduled.
    /// </summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Invoke(this, methodName, delay, -1);

    /// <summary>Calls the method after <paramref name="delay"/> game seconds, then every <paramref name="interval"/>.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) => Engine.Scheduler.Invoke(this, methodName, delay, interval);

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> game seconds, in the same queue as the calls by
    /// name. A method group makes a new delegate each time: keep it in a field where the call comes again.
    /// </summary>
    public void Invoke(Action call, float delay) => Engine.Scheduler.Invoke(this, call, delay, -1);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> game seconds, then every <paramref name="interval"/>.</summary>
    public void InvokeRepeating(Action call, float delay, float interval) => Engine.Scheduler.Invoke(this, call, delay, interval);

    /// <summary>Cancels the calls of the method named <paramref name="methodName"/>, however they were made; null cancels them all.</summary>
    public void CancelInvoke(string? methodName = null) => CancelWhere(methodName, null);

    /// <summary>Cancels the calls of <paramref name="call"/>'s method on its target, however they were made.</summary>
    public void CancelInvoke(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        CancelWhere(null, call);
    }

    private void CancelWhere(string? methodName, Action? call)
    {
        if (delayedCalls is not { Count: > 0 })
        {
            return;
        }

        // Cancelling only removes from this list; walking it backwards sees every call once.
        for (var i = delayedCalls.Count - 1; i >= 0; i--)
        {
            if (i < delayedCalls.Count && Matches(delayedCalls[i], methodName, call))
            {
                Scheduler.Cancel(delayedCalls[i]);
            }
        }
    }

    private static bool Matches(DelayedCall c, string? methodName, Action? call)
        => call is not null ? c.Action == call : methodName is null || c.Name == methodName;

    // The routines running on this component, linked through the runs themselves, so a component that
    // starts one allocates no list for it.
    internal RoutineRun? FirstRoutine { get; set; }

    internal RoutineRun? LastRoutine { get; set; }

    internal List<DelayedCall> DelayedCalls => delayedCalls ??= [];

    // One delegate per method for the component's life, so repeated Invoke calls allocate nothing.
    internal Action DelayedAction(string name, System.Reflection.MethodInfo method)
    {
        delayedActions ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!delayedActions.TryGetValue(name, out var action))
        {
            action = method.CreateDelegate<Action>(this);
            delayedActions[name] = action;
        }

        return action;
    }

    internal bool HasScheduledWork => FirstRoutine is not null || delayedCalls is { Count: > 0 };

    internal void StopScheduledWork()
    {
        StopAllRoutines();
        CancelInvoke();
    }

    // ---- spawning and destruction, as a convenience for game code ----
    protected T Spawn<T>(T template)
        where T : class => Engine.Spawn(template);

    // A copy a scene's component puts under a persistent object goes with the scene (unless made persistent).
    protected T Spawn<T>(T template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class => Engine.OwnedByScene(SceneObject, parent, Engine.Spawn(template, position, rotation, parent));

    protected T Spawn<T>(T template, SceneObject parent, bool worldPositionStays = false)
        where T : class => Engine.OwnedByScene(SceneObject, parent, Engine.Spawn(template, parent, worldPositionStays));

    // A pooled copy, placed as Spawn places one (a scene's copy under a persistent object goes with the scene).
    protected T Take<T>(Pool<T> pool, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class => Engine.OwnedByScene(SceneObject, parent, pool.Take(position, rotation, parent));

    protected T Take<T>(Pool<T> pool, SceneObject parent, bool worldPositionStays = false)
        where T : class => Engine.OwnedByScene(SceneObject, parent, pool.Take(parent, worldPositionStays));

    /// <summary>Hands a copy back to its pool (or destroys it when it came from none); see <see cref="Engine.Release"/>.</summary>
    protected void Release(SceneObject copy, float delay = 0) => Engine.Release(copy, delay);

    protected void Destroy(SceneObject target, float delay = 0) => Engine.Destroy(target, delay);

    protected void Destroy(Component target) => Engine.Destroy(target);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetRuntimeState();
        return copy;
    }

    /// <summary>A parked copy's component back to where a fresh copy of <paramref name="template"/> begins; its fields are the pool's to write.</summary>
    internal void ResetFrom(Component template)
    {
        Array.Fill(HookSlots, -1);
        enabled = template.enabled;
        ForgetLife();
        delayedCalls?.Clear();
    }

    private void ResetRuntimeState()
    {
        HookSlots = [-1, -1, -1, -1]; // MemberwiseClone shares the array; every copy needs its own slots.
        SceneObject = null!;
        ForgetLife();
        delayedCalls = null;
        delayedActions = null;
    }

    // As before its first Awake: no hooks run yet, not live, no routines.
    private void ForgetLife()
    {
        Awoken = false;
        Started = false;
        Live = false;
        Destroying = false;
        FirstRoutine = null;
        LastRoutine = null;
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
