using HeartMeter.Platform.Core;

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
        GameAssets.Register(engine);
        MenuScenes.Register(engine.Scenes);
        MainGameScene.Register(engine.Scenes);
        RewardScene.Register(engine.Scenes);
        DeathRealmScene.Register(engine.Scenes);
        IntroScene.Register(engine.Scenes);
        TransitionToBossScene.Register(engine.Scenes);
        BossFightScene.Register(engine.Scenes);
        EndingScene.Register(engine.Scenes);
        AppleScene.Register(engine.Scenes);
        AppleRewardScene.Register(engine.Scenes);
        TestFloorScene.Register(engine.Scenes);
        HighScoresScene.Register(engine.Scenes);
        ShowcaseScene.Register(engine.Scenes);
        PauseScenes.Register(engine.Scenes);
    }
}
