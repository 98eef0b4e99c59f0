using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Looks;

/// <summary>
/// A screen look for the scene: the live volume of highest <see cref="Priority"/> decides the frame's look
/// (on equal priorities the one enabled last); with none the picture takes the theme's look.
/// </summary>
public sealed class ScreenLookVolume : Component
{
    /// <summary>The look this volume asks for.</summary>
    public ScreenLook Profile = ScreenLook.None;

    /// <summary>Among live volumes the highest wins.</summary>
    public int Priority;

    protected override void OnEnable() => Engine.Graphics.Register(this);

    protected override void OnDisable() => Engine.Graphics.Unregister(this);
}
