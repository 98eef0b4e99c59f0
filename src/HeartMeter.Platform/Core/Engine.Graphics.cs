using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    private GraphicsModule? graphics;

    /// <summary>The drawing module, installed on first use.</summary>
    public GraphicsModule Graphics => graphics ??= InstallModule(static e => new GraphicsModule(e));

    /// <summary>The main camera: screen-to-world conversions and where the picture looks.</summary>
    public MainCamera Camera => Graphics.Camera;
}
