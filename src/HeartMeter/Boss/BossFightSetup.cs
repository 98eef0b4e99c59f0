using HeartMeter.Platform.Core;

namespace HeartMeter;

// The fight must be winnable however it was reached: the heart gun is lent when it is not unlocked yet, and
// the candies drift in even when the tutorial was never played (the scene opened directly).
public sealed class BossFightSetup : Component
{
    public SpawnCandies? spawnCandies;

    protected override void Start()
    {
        if (Settings.GetInt(StoreKeys.UnlockedGun, 0) != 1 && Mirabow.Instance?.heartGun is { } gun)
        {
            Log.Info("The heart gun is lent for the boss fight; it is not unlocked yet.");
            gun.Activate(true);
        }

        if (GameManager.Tutorial != 0)
        {
            spawnCandies?.StartSpawning();
        }
    }
}
