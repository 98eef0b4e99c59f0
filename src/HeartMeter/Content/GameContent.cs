using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Everything the game puts into an engine: its scenes (and, through them, its templates).</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register("Menu", scene =>
        {
            // Stand-in until the menu is built: a single object so a headless run has a scene to run.
            scene.Create("Title");
        });
    }
}
