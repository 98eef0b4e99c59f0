using HeartMeter.Platform.Core;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// Everything the game puts into an engine: its scenes (and, through them, its templates).
public static class GameContent
{
    public const string FirstScene = SceneNames.Menu;

    public static void Register(Engine engine)
    {
        // A run starts with the class-wide values at their start, on the thread that will run the game.
        ClassWideState.ResetForNewRun();
        StoredKeys.ApplyLimits(engine.Settings);
        GameLooks.Apply(engine);
        GameOptions.Apply(engine);
        engine.Ui.ReadKeys = input => Controls.MenuMove(engine, input);
        GameAssets.Register(engine);
        RegisterScenes(engine.Scenes);
    }

    // The scenes alone: each is built only when it loads, so their names are known before a run sets up.
    public static void RegisterScenes(SceneManager scenes)
    {
        MenuScenes.Register(scenes);
        MainGameScene.Register(scenes);
        RewardScene.Register(scenes);
        DeathRealmScene.Register(scenes);
        IntroScene.Register(scenes);
        TransitionToBossScene.Register(scenes);
        BossFightScene.Register(scenes);
        EndingScene.Register(scenes);
        AppleScene.Register(scenes);
        AppleRewardScene.Register(scenes);
        TestFloorScene.Register(scenes);
        HighScoresScene.Register(scenes);
        ShowcaseScene.Register(scenes);
        PauseScenes.Register(scenes);
        DailyScene.Register(scenes);
        DailyBoardScene.Register(scenes);
    }
}
