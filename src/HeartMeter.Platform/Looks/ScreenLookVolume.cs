using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Looks;

/// <summary>
/// Holds the screen look of the scene. The live volume of highest priority decides the frame's look;
/// with none the picture uses the normal look.
/// </summary>
public sealed class ScreenLookVolume : Component
{
    public ScreenLook Normal = ScreenLooks.Normal;
    public ScreenLook Creepy = ScreenLooks.Creepy;
    public ScreenLook Supercreepy = ScreenLooks.Supercreepy;

    public int Priority;

    public ScreenLook Profile { get; set; } = ScreenLooks.Normal;

    /// <summary>Switches to one of this volume's named looks; an unknown name keeps the current look.</summary>
    public void Use(string name)
    {
        switch (name)
        {
            case "normal":
                Profile = Normal;
                break;
            case "creepy":
                Profile = Creepy;
                break;
            case "supercreepy":
                Profile = Supercreepy;
                break;
            default:
                Log.Error($"ScreenLookVolume on '{SceneObject.Name}': no look named '{name}'; keeping '{Profile.Name}'.");
                break;
        }
    }

    protected override void OnEnable() => Engine.Graphics.Register(this);

    protected override void OnDisable() => Engine.Graphics.Unregister(this);
}
