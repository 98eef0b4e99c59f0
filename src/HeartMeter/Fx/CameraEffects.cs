using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;

namespace HeartMeter;

/// <summary>The screen-look volume and its three looks.</summary>
public sealed class CameraEffects : Component
{
    public ScreenLookVolume? volume;
    public ScreenLook normal = ScreenLook.Normal;
    public ScreenLook creepy = ScreenLook.Normal;
    public ScreenLook supercreepy = ScreenLook.Normal;
}
