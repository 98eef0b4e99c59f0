/*
 * Holds data only: the three looks start as the GameLooks values, and each can be replaced on a
 * single component.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;

namespace HeartMeter;

// The screen-look volume and its three looks.
public sealed class CameraEffects : Component
{
    public ScreenLookVolume? volume;
    public ScreenLook normal = GameLooks.Normal;
    public ScreenLook creepy = GameLooks.Creepy;
    public ScreenLook supercreepy = GameLooks.Supercreepy;
}
