using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The arena with the pause menu, or the options screen, opened once the scene has settled: to see them by themselves.
public static class PauseScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.MainGamePaused, scene => Arena(scene, options: false));
        scenes.Register(SceneNames.MainGameOptions, scene => Arena(scene, options: true));
        scenes.Register(SceneNames.MainGameControls, scene => Arena(scene, options: true, controls: true));
    }

    private static void Arena(SceneBuilder scene, bool options, bool controls = false)
    {
        MainGameScene.Build(scene);
        scene.Create("OpenMenu").Add(new OpenMenuOnStart { options = options, controls = controls });
    }
}
