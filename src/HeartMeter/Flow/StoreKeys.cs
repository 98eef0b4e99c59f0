/*
 * Names the keys under which the game's values sit in the settings store; StoredKeys pairs them
 * with their kinds and limits. The strings identify values already saved, so changing one leaves
 * the old value unread.
 */
namespace HeartMeter;

// Settings-store keys of the game, in one place.
public static class StoreKeys
{
    public const string Progress = "Progress";
    public const string UnlockedAirJump = "UnlockedAirJump";
    public const string UnlockedStars = "UnlockedStars";
    public const string UnlockedApple = "UnlockedApple";
    public const string UnlockedShout = "UnlockedShout";
    public const string UnlockedGun = "UnlockedGun";
    public const string Tutorial = "Tutorial";
    public const string HighScore = "HighScore";
    public const string NickName = "NickName";
    public const string InputCount = "InputCount";
    public const string LastDataDownloaded = "LastDataDownloaded";
    /// <summary>
    /// This and the next three are floats that StoredKeys limits to 0 to 1.
    /// </summary>
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string ScreenShake = "ScreenShake";
    public const string ScreenLooks = "ScreenLooks";
    public const string ReduceFlashing = "ReduceFlashing";
    public const string Fullscreen = "Fullscreen";
}
