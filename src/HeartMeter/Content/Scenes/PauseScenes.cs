using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The arena with the pause menu, the options screen or its Assist page, opened once the scene has settled: to see them by themselves.
public static class PauseScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.MainGamePaused, scene => Arena(scene, options: false));
        scenes.Register(SceneNames.MainGameOptions, scene => Arena(scene, options: true));
        scenes.Register(SceneNames.MainGameControls, scene => Arena(scene, options: true, controls: true));
        scenes.Register(SceneNames.MainGameAssist, scene => Arena(scene, options: true, assist: true));
    }

    private static void Arena(SceneBuilder scene, bool options, bool controls = false, bool assist = false)
    {
        MainGameScene.Build(scene);
        scene.Create("OpenMenu").Add(new OpenMenuOnStart { options = options, controls = controls, assist = assist });
    }
}
