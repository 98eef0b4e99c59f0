using System.Diagnostics.CodeAnalysis;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Storage;
using HeartMeter.Platform.Threading;
using HeartMeter.Platform.Time;

namespace HeartMeter.Platform.Core;

/// <summary>
/// The engine of one run: the objects of the scene, the clocks, input, the scheduler and the modules.
/// Nothing here is global, so tests can run engines side by side.
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> roots = [];
    private readonly HookList updates = new(0);
    private readonly HookList fixedUpdates = new(1);
    private readonly HookList lateUpdates = new(2);
    private readonly HookList pausedUpdates = new(3);
    // Room for a crowd spawned in one frame, so the first-frame hooks' lists do not grow mid-play.
    private List<Component> startPending = new(256);
    private List<Component> startRunning = new(256);
    private bool runningStarts;
    private readonly ScratchLists<SceneObject> objectScratch = new();
    private readonly ScratchLists<Component> componentScratch = new();
    private readonly Dictionary<object, object> cloneMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly PriorityQueue<(SceneObject Target, int Life, bool Release), (double, long)> delayedDestroys = new();
    private readonly List<EngineModule> modules = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly IInputDevice inputDevice;
    private long destroySequence;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A service is asked for by an interface the caller then calls through, which keeps that interface on the service's type.")]
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        LookRandom = new GameRandom(unchecked(options.Seed * 31 + 17));
        Settings = options.Settings ?? new SettingsStore(null, Log);
        inputDevice = options.InputDevice ?? new ScriptedInput();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        foreach (var service in options.Services)
        {
            services[service.GetType()] = service;
            foreach (var i in service.GetType().GetInterfaces())
            {
                services.TryAdd(i, service);
            }
        }
    }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public GameRandom Random { get; }

    /// <summary>
    /// A second seeded source for what is only seen (particles), so that adding or changing an effect does not
    /// change the course of a seeded game.
    /// </summary>
    public GameRandom LookRandom { get; }

    public SettingsStore Settings { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public MainThreadContext MainThread { get; private set; } = new();

    internal Scheduler Scheduler { get; }

    internal SceneBuild? Building { get; set; }

    /// <summary>
    /// While paused, game time stands still and only paused-update hooks run among the game's; input, the user
    /// interface, drawing, sound levels and scene loads go on, so a pause menu works.
    /// </summary>
    public bool Paused { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public int RunningRoutines => Scheduler.RunningRoutines;

    /// <summary>A routine body of type <typeparamref name="T"/> from this engine's shelf (new if the shelf is empty), at its first step.</summary>
    public T RentRoutineBody<T>()
        where T : RoutineBody, new() => Scheduler.RentBody<T>();

    /// <summary>
    /// While set, a quit is noted in <see cref="QuitHeld"/> and not carried out: a replay in the window stays
    /// open on the frame where its player quit.
    /// </summary>
    public bool HoldQuit { get; set; }

    public bool QuitHeld { get; private set; }

    public void Quit()
    {
        if (HoldQuit)
        {
            QuitHeld = true;
            return;
        }

        QuitRequested = true;
    }

    // ---- services and modules ----
    public T? Service<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    // ---- objects ----

    /// <summary>A new live object at the top of the current scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var o = new SceneObject(this, name, Building is null ? ObjectState.Live : ObjectState.Building);
        AddRoot(o);
        Building?.Track(o);
        return o;
    }

    /// <summary>A template: built once, never in a scene, copied by <see cref="Spawn{T}(T)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, ObjectState.Template);

    /// <summary>The first active, live object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots)
        {
            if (!root.IsAlive)
            {
                continue;
            }

            var c = root.GetInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
        {
            if (root.IsAlive)
            {
                list.AddRange(root.GetAllInChildren<T>(includeInactive));
            }
        }

        return list;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject? target, float delay = 0) => Destroy(target, delay, false);

    private void Destroy(SceneObject? target, float delay, bool release)
    {
        if (target is null || target.State is ObjectState.Destroyed || target.Destroying)
        {
            return;
        }

        if (target.IsTemplate)
        {
            Log.Error($"Template '{target.Name}' cannot be destroyed.");
            return;
        }

        if (delay > 0)
        {
            delayedDestroys.Enqueue((target, target.Life, release), (Time.Time + delay, destroySequence++));
            return;
        }

        target.Releasing = release && target.Pooled?.Root == target;
        target.Destroying = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.Destroying || target.SceneObject is null || target.SceneObject.IsTemplate)
        {
            return;
        }

        target.Destroying = true;
        componentDestroyQueue.Add(target);
    }

    internal void AddRoot(SceneObject o)
    {
        if (o.State != ObjectState.Template)
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
}
