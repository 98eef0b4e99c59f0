using HeartMeter.Platform.Core;

namespace HeartMeter;

// Back to the menu at once, keeping the score.
public sealed class MenuButton : Component
{
    public void ReturnToMenu()
    {
        Score.Instance?.UpdateScoreText(true);
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        Engine.Scenes.Load(SceneNames.Menu);
    }
}
