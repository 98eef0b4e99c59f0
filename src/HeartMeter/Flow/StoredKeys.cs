using HeartMeter.Platform.Storage;

namespace HeartMeter;

public enum StoredKind
{
    Int,
    Float,
    Text,
}

// One key the game keeps in the settings store: what it holds and, where a number means something only
// within bounds, those bounds.
public readonly record struct StoredKey(string Key, StoredKind Kind, float Min = float.MinValue, float Max = float.MaxValue, bool Limited = false);

// Every key the game reads or writes in the settings store. A number out of a limited key's range in the
// file is held to it at start; a number beyond what the store holds in any other key is dropped.
public static class StoredKeys
{
    public static readonly StoredKey[] All =
    [
        // Progress beyond a float means past the last stage, as the largest float does.
        new(StoreKeys.Progress, StoredKind.Float, Limited: true),
        new(StoreKeys.UnlockedAirJump, StoredKind.Int),
        new(StoreKeys.UnlockedStars, StoredKind.Int),
        new(StoreKeys.UnlockedApple, StoredKind.Int),
        new(StoreKeys.UnlockedShout, StoredKind.Int),
        new(StoreKeys.UnlockedGun, StoredKind.Int),
        new(StoreKeys.Tutorial, StoredKind.Int),
        new(StoreKeys.HighScore, StoredKind.Int),
        new(StoreKeys.NickName, StoredKind.Text),
        new(StoreKeys.InputCount, StoredKind.Int),
        new(StoreKeys.LastDataDownloaded, StoredKind.Text),
        new(StoreKeys.MusicVolume, StoredKind.Float, 0, 1, Limited: true),
        new(StoreKeys.EffectsVolume, StoredKind.Float, 0, 1, Limited: true),
        new(StoreKeys.ScreenShake, StoredKind.Float, 0, 1, Limited: true),
        new(StoreKeys.ScreenLooks, StoredKind.Float, 0, 1, Limited: true),
        new(StoreKeys.Fullscreen, StoredKind.Int),
        new(Controls.StoreKey, StoredKind.Text),
        new(TextSize.StoreKey, StoredKind.Int),
        new(AssistSettings.GameSpeedKey, StoredKind.Int, AssistSettings.SlowestSpeed, AssistSettings.FullSpeed, Limited: true),
        new(AssistSettings.HoldToTapKey, StoredKind.Int, 0, 1, Limited: true),
        new(AssistSettings.GentlerHitsKey, StoredKind.Int, 0, 1, Limited: true),
        new(AssistSettings.CaptionsKey, StoredKind.Int, 0, 1, Limited: true),
        new(AssistSettings.BestWithAssistsKey, StoredKind.Int, 0, 1, Limited: true),
        new(StoreKeys.ReduceFlashing, StoredKind.Int),
        new(DialogueEndpoint.BaseUrlKey, StoredKind.Text),
        new(DialogueEndpoint.DocIdKey, StoredKind.Text),
        new(DialogueEndpoint.TimeoutKey, StoredKind.Float),
        new(BackendEndpoint.KindKey, StoredKind.Text),
        new(BackendEndpoint.ServerKey, StoredKind.Text),
        new(BackendEndpoint.DatabaseKey, StoredKind.Text),
        new(BackendEndpoint.SignUpKey, StoredKind.Text),
        new(BackendEndpoint.TokenKey, StoredKind.Text),
        new(BackendEndpoint.ApiKeyKey, StoredKind.Text),
        new(BackendEndpoint.TimeoutKey, StoredKind.Float),
        new(DailyRun.DateKey, StoredKind.Text),
    ];

    // Before anything reads the store.
    public static void ApplyLimits(SettingsStore settings)
    {
        foreach (var key in All)
        {
            if (key.Limited)
            {
                settings.Limit(key.Key, key.Min, key.Max);
            }
        }
    }
}
