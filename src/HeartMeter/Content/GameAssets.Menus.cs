namespace HeartMeter;

public sealed partial class GameAssets
{
    // The pause menu and the options screen, carried by every scene.
    public PauseMenu GameMenus => field ??= MenuTemplates.GameMenus(this);
}
