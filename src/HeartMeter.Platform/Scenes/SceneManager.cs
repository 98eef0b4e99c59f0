using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Scenes;

/// <summary>
/// The catalogue of scenes, each built by name from code. A load takes effect at the end of the frame:
/// every object that is not persistent ends, then the new scene is built and comes alive.
/// </summary>
public sealed class SceneManager(Engine engine)
{
    private readonly Dictionary<string, Action<SceneBuilder>> catalogue = new(StringComparer.Ordinal);
    private string? requested;

    /// <summary>The name of the loaded scene ("" before the first load).</summary>
    public string ActiveName { get; private set; } = "";

    public IReadOnlyCollection<string> Names => catalogue.Keys;

    public int LoadCount { get; private set; }

    public event Action<string>? Loaded;

    public void Register(string name, Action<SceneBuilder> build) => catalogue[name] = build;

    public bool Has(string name) => catalogue.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!catalogue.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' is not in the catalogue; staying in '{ActiveName}'.");
            return;
        }

        requested = name;
    }

    /// <summary>Loads at once; for starting a run, outside the frame loop.</summary>
    public bool LoadNow(string name)
    {
        if (!catalogue.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' is not in the catalogue; staying in '{ActiveName}'.");
            return false;
        }

        requested = null;
        Build(name);
        engine.FlushDestroys();
        return true;
    }

    internal bool ProcessRequest()
    {
        if (requested is null)
        {
            return false;
        }

        var name = requested;
        requested = null;
        Build(name);
        return true;
    }

    private void Build(string name)
    {
        engine.UnloadSceneObjects();
        ActiveName = name;
        LoadCount++;
        var build = new SceneBuild(engine);
        engine.Building = build;
        try
        {
            catalogue[name](new SceneBuilder(engine, name));
        }
        catch (Exception e)
        {
            engine.Faults.Report($"Building scene '{name}'", e);
        }
        finally
        {
            engine.Building = null;
        }

        build.Activate();
        if (Loaded is not { } loaded)
        {
            return;
        }

        // Each listener on its own: one that throws neither escapes the load nor keeps the others from hearing.
        foreach (var listener in loaded.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                listener(name);
            }
            catch (Exception e)
            {
                engine.Faults.Report($"A Scenes.Loaded listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})", e);
            }
        }
    }
}

/// <summary>What a scene's build function uses to put the scene together.</summary>
public sealed class SceneBuilder(Engine engine, string name)
{
    public Engine Engine { get; } = engine;

    public string Name { get; } = name;

    public SceneObject Create(string objectName) => Engine.CreateObject(objectName);
}

/// <summary>Objects made while a scene is built; they come alive together once the build is done.</summary>
internal sealed class SceneBuild(Engine engine)
{
    private readonly List<SceneObject> objects = [];

    public void Track(SceneObject o) => objects.Add(o);

    public void Activate()
    {
        foreach (var o in objects)
        {
            if (o.State == ObjectState.Building)
            {
                o.State = ObjectState.Live;
            }
        }

        // Tops of the new trees in creation order (a scene may also hang objects under persistent ones);
        // each tree depth-first, components in the order they were added.
        var built = new HashSet<SceneObject>(objects, ReferenceEqualityComparer.Instance);
        foreach (var o in objects)
        {
            if ((o.Parent is null || !built.Contains(o.Parent)) && o.IsAlive)
            {
                engine.ActivateTree(o);
            }
        }
    }
}
