using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Core;

/// <summary>
/// The engine's modules, all reached the same way: a property that installs the module the first time
/// anything asks for it. A module finds its device among the engine's services each time it uses it, so a
/// device may be set before or after the module is installed.
/// </summary>
public sealed partial class Engine
{
    private PhysicsWorld? physics;
    private GraphicsModule? graphics;
    private AudioModule? audio;
    private UiModule? ui;

    /// <summary>The 2D physics world.</summary>
    public PhysicsWorld Physics => physics ??= InstallModule(static e => new PhysicsWorld(e));

    // What the physics library allocated so far, without installing physics to ask.
    internal long AetherBytesSoFar => physics?.AetherAllocatedBytes ?? 0;

    /// <summary>The drawing module: builds the frame and hands it to the <see cref="IRenderDevice"/> service.</summary>
    public GraphicsModule Graphics => graphics ??= InstallModule(static e => new GraphicsModule(e));

    /// <summary>The sound module: plays sources through the <see cref="IAudioDevice"/> service.</summary>
    public AudioModule Audio => audio ??= InstallModule(static e => new AudioModule(e));

    /// <summary>The user-interface module: canvases, pointer routing and the screen items they draw.</summary>
    public UiModule Ui => ui ??= InstallModule(static e => new UiModule(e));

    /// <summary>The main camera: screen-to-world conversions and where the picture looks.</summary>
    public MainCamera Camera => Graphics.Camera;

    /// <summary>The installed module of this type, or null; never installs one.</summary>
    public T? FindModule<T>()
        where T : EngineModule
    {
        foreach (var m in modules)
        {
            if (m is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Installs a module once; asking again returns the installed one. The engine's own modules are reached through their properties.</summary>
    public T InstallModule<T>(Func<Engine, T> create)
        where T : EngineModule
    {
        var existing = FindModule<T>();
        if (existing is not null)
        {
            return existing;
        }

        var m = create(this);
        var at = modules.FindIndex(x => x.Order > m.Order);
        modules.Insert(at < 0 ? modules.Count : at, m);
        return m;
    }
}
