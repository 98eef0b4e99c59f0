using HeartMeter.Platform.Core;

namespace HeartMeter;

// The first play of the arena: the spawners wait until the first dialogue has been read.
public sealed class Tutorial : Component
{
    public SpawnCandies? spawnCandies;
    public SpawnRandomBlocks? spawnRandomBlocks;
    public TriggerDialogue? firstDialogue;
    public LevelSettings? levelSettings;

    protected override void Start()
    {
        if (GameManager.Tutorial == 1)
        {
            Invoke(TriggerFirstDia, 0.5f);
        }

        levelSettings?.ShowObjective(GameManager.Tutorial == 0);
    }

    private void TriggerFirstDia() => firstDialogue?.Trigger();

    public void CompleteTutorial()
    {
        GameManager.Tutorial = 0;
        Settings.SetInt(StoreKeys.Tutorial, 0);
        spawnCandies?.StartSpawning();
        spawnRandomBlocks?.StartSpawning();
    }
}
