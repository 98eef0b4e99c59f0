namespace HeartMeter;

// Stores the apple unlock; for scenes that hand the apple over themselves.
public sealed class AppleUnlocked : HeartMeter.Platform.Core.Component
{
    public void UnlockApple() => Settings.SetInt(StoreKeys.UnlockedApple, 1);
}
