using HeartMeter.Platform.Storage;

namespace HeartMeter;

// The run of the day plays with the day's stage and abilities, not the player's: while it runs the settings
// live in memory with the day's values in the story's keys, and after it those keys are put back as they
// were, so her progress, unlocks and best stay the player's own. Other changes made meanwhile (the volume
// on the pause menu) are kept.
public sealed class DailyKeep
{
    private static readonly string[] IntKeys =
    [
        StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple, StoreKeys.UnlockedShout,
        StoreKeys.UnlockedGun, StoreKeys.Tutorial, StoreKeys.HighScore,
    ];

    private readonly SettingsStore settings;
    private readonly Dictionary<string, int> ints = [];
    private float? progress;

    private DailyKeep(SettingsStore settings) => this.settings = settings;

    public bool Restored { get; private set; }

    public static DailyKeep Begin(SettingsStore settings, DailyPlan plan)
    {
        var keep = new DailyKeep(settings);
        foreach (var key in IntKeys)
        {
            if (settings.HasKey(key))
            {
                keep.ints[key] = settings.GetInt(key);
            }
        }

        keep.progress = settings.HasKey(StoreKeys.Progress) ? settings.GetFloat(StoreKeys.Progress) : null;
        settings.KeepInMemory("the run of the day plays with the day's stage and abilities");
        settings.SetFloat(StoreKeys.Progress, plan.Stage);
        settings.SetInt(StoreKeys.UnlockedAirJump, plan.Wings ? 1 : 0);
        settings.SetInt(StoreKeys.UnlockedStars, plan.Stars ? 1 : 0);
        settings.SetInt(StoreKeys.UnlockedApple, plan.Apple ? 1 : 0);
        settings.SetInt(StoreKeys.UnlockedShout, plan.Shout ? 1 : 0);
        settings.SetInt(StoreKeys.UnlockedGun, plan.Gun ? 1 : 0);
        settings.SetInt(StoreKeys.Tutorial, 0);
        settings.DeleteKey(StoreKeys.HighScore);
        return keep;
    }

    public void Restore()
    {
        if (Restored)
        {
            return;
        }

        Restored = true;
        foreach (var key in IntKeys)
        {
            if (ints.TryGetValue(key, out var value))
            {
                settings.SetInt(key, value);
            }
            else
            {
                settings.DeleteKey(key);
            }
        }

        if (progress is { } p)
        {
            settings.SetFloat(StoreKeys.Progress, p);
        }
        else
        {
            settings.DeleteKey(StoreKeys.Progress);
        }

        settings.ResumeSaving();
    }
}
