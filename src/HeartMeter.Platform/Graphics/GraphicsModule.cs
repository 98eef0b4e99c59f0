using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Looks;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Builds the frame each frame and hands it to the drawing device (the service <see cref="IRenderDevice"/>,
/// else a null device). In its late update the main camera takes the pose of the leading virtual camera.
/// </summary>
public sealed class GraphicsModule(Engine engine) : EngineModule(engine)
{
    private readonly List<Drawable> drawables = new(256);
    private readonly List<VirtualCamera> cameras = [];
    private readonly List<ScreenLookVolume> volumes = [];
    private readonly List<IFrameContributor> contributors = [];
    private readonly DrawOrder order = new();
    private readonly RenderFrame frame = new();
    private readonly NullRenderDevice nullDevice = new();

    public override int Order => 100;

    internal ParticleBuffers ParticleBuffers { get; } = new();

    public MainCamera Camera { get; } = new();

    /// <summary>The engine's default colours; the game sets its own once at boot.</summary>
    public Theme Theme { get; } = new();

    /// <summary>How strongly the screen look is applied, 0 to 1: the player can tone the looks down to a plain picture.</summary>
    public float LookIntensity
    {
        get;
        set => field = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    } = 1f;

    /// <summary>The player asked for less flashing: the look keeps its vignette, tint and colour but drops what changes every frame (grain, sway).</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The frame handed to the device last; rebuilt in place every frame (null while frames go unbuilt).</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>
    /// Whether the frame is built when no device draws it, for a test to read <see cref="LastFrame"/>. A
    /// headless run that only plays turns it off: the sorting and the draw lists are most of a frame's
    /// work outside physics, and nothing in the game reads them.
    /// </summary>
    public bool BuildsUnseenFrames { get; set; } = true;

    /// <summary>
    /// Nobody sees this frame though a device would draw it (a screenshot run's frames long before its shot):
    /// it goes unbuilt as a headless frame does.
    /// </summary>
    public bool FrameUnseen { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public void AddContributor(IFrameContributor contributor)
    {
        if (!contributors.Contains(contributor))
        {
            contributors.Add(contributor);
        }
    }

    internal void Register(Drawable d) => drawables.Add(d);

    internal void Unregister(Drawable d) => drawables.Remove(d);

    internal void Register(VirtualCamera c) => cameras.Add(c);

    internal void Unregister(VirtualCamera c) => cameras.Remove(c);

    internal void Register(ScreenLookVolume v) => volumes.Add(v);

    internal void Unregister(ScreenLookVolume v) => volumes.Remove(v);

    protected internal override void OnLateUpdate()
    {
        // Equal priorities go to the camera enabled last, so a newly enabled camera takes over.
        VirtualCamera? best = null;
        foreach (var c in cameras)
        {
            if (c.IsActiveAndEnabled && (best is null || c.Priority >= best.Priority))
            {
                best = c;
            }
        }

        ActiveVirtualCamera = best;
        if (best is null)
        {
            return;
        }

        Camera.Position = best.UpdatePose(Engine.Time.DeltaTime);
        Camera.RotationZ = best.UpdateTurn(Engine.Time.DeltaTime);
        Camera.HalfHeight = best.HalfHeight;
    }

    protected internal override void OnDraw()
    {
        var device = Engine.Service<IRenderDevice>();
        if ((device is null && !BuildsUnseenFrames) || FrameUnseen)
        {
            LastFrame = null;
            foreach (var c in contributors)
            {
                try
                {
                    c.Unseen();
                }
                catch (Exception e)
                {
                    Engine.Faults.Report($"Drawing {c.GetType().Name}", e);
                }
            }

            return;
        }

        frame.Clear();
        foreach (var d in drawables)
        {
            if (d.IsActiveAndEnabled)
            {
                Emit(d);
            }
        }

        foreach (var c in contributors)
        {
            try
            {
                c.Contribute(frame);
            }
            catch (Exception e)
            {
                Engine.Faults.Report($"Drawing {c.GetType().Name}", e);
            }
        }

        order.Sort(frame.World);
        order.Sort(frame.Screen);
        frame.Camera = Camera.View;
        frame.Look = CurrentLook();
        frame.Background = Theme.Background;
        frame.FrameNumber++;
        LastFrame = frame;
        (device ?? nullDevice).Render(frame);
    }

    private void Emit(Drawable d)
    {
        try
        {
            d.Emit(frame.World);
        }
        catch (Exception e)
        {
            Engine.Faults.Report($"Drawing {d.GetType().Name} on '{d.SceneObject.Name}'", e);
        }
    }

    private ScreenLook CurrentLook()
    {
        ScreenLookVolume? best = null;
        foreach (var v in volumes)
        {
            if (v.IsActiveAndEnabled && (best is null || v.Priority >= best.Priority))
            {
                best = v;
            }
        }

        var look = (best?.Profile ?? Theme.Look).Toned(LookIntensity);
        return ReduceFlashing ? look.Steady() : look;
    }
}
