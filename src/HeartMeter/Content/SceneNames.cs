/*
 * Gives scenes one shared set of string keys: a scene registers its build method under a constant,
 * and code that switches scenes passes the same constant, so the two sides can't drift apart in
 * spelling.
 */
namespace HeartMeter;

// Every scene the game loads by name.
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Farewell = "Farewell";
    public const string Intro = "Intro";
    public const string MainGame = "MainGame";
    public const string RewardScreen = "RewardScreen";
    public const string Apple = "Apple";
    public const string DeathRealm = "DeathRealm";
    public const string TransitionToBoss = "TransitionToBoss";
    public const string BossFight = "BossFight";
    public const string AppleReward = "AppleReward";
    public const string HighScores = "HighScores";
    public const string Daily = "Daily";
    public const string DailyBoard = "DailyBoard";
    public const string Ending = "Ending";
    public const string TestFloor = "TestFloor";
    public const string Showcase = "Showcase";
    /// <summary>
    /// A dotted name is a variant of the scene before the dot; the heart level forms its demo names
    /// the same way at registration, as Apple plus a dot and the kind.
    /// </summary>
    public const string MainGamePaused = "MainGame.Paused";
    public const string MainGameOptions = "MainGame.Options";
    public const string MainGameControls = "MainGame.Controls";
    public const string MainGameAssist = "MainGame.Assist";
}
