using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Everything the game puts into an engine: its scenes (and, through them, its templates).</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    public static void Register(Engine engine)
    {
        MenuScenes.Register(engine.Scenes);
        MainGameScene.Register(engine.Scenes);
        RewardScene.Register(engine.Scenes);
        DeathRealmScene.Register(engine.Scenes);
        StoryScenes.Register(engine.Scenes);
        AppleScene.Register(engine.Scenes);
        AppleRewardScene.Register(engine.Scenes);
        TestFloorScene.Register(engine.Scenes);
    }
}
