using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Back to the menu at once, keeping the score.</summary>
public sealed class MenuButton : Component
{
    public void ReturnToMenu()
    {
        Score.Instance?.UpdateScoreText(true);
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        Engine.Scenes.Load(SceneNames.Menu);
    }
}
