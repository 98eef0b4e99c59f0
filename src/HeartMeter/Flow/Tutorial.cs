using HeartMeter.Platform.Core;

namespace HeartMeter;

// The first play of the arena: the spawners wait until the first dialogue has been read, then the signs
// come up one at a time, each when its thing first turns up in play.
public sealed class Tutorial : Component
{
    public SpawnCandies? spawnCandies;
    public SpawnRandomBlocks? spawnRandomBlocks;
    public TriggerDialogue? firstDialogue;
    public LevelSettings? levelSettings;

    // In the order they are taught: when two are due at once, the earlier comes first.
    public List<ShowWhileTutorial> signs = [];

    // A breath between one sign going and the next coming, in seconds.
    public float pauseBetweenSigns = 0.5f;

    // Whether this run began with the tutorial: its signs are taught on the first stage of this run only,
    // through the reloads after a fall as well.
    [ThreadStatic, ClassWide]
    private static bool teaching;

    private float sinceSign;

    protected override void Start()
    {
        teaching |= GameManager.Tutorial != 0;
        foreach (var sign in signs)
        {
            sign.Hide();
        }

        if (GameManager.Tutorial == 1)
        {
            Invoke(TriggerFirstDia, 0.5f);
        }

        levelSettings?.ShowObjective(GameManager.Tutorial == 0);
    }

    private void TriggerFirstDia() => firstDialogue?.Trigger();

    protected override void Update()
    {
        // One sign at a time, and the goal banner (after a fall) takes the same place: a sign waits for it.
        if (!teaching || GameManager.Progress != 0 || signs.TrueForAll(s => s.IsRead) || signs.Exists(s => s.Showing) || Engine.FindFirst<TargetScore>() is not null)
        {
            sinceSign = 0;
            return;
        }

        sinceSign += Time.DeltaTime;
        if (sinceSign >= pauseBetweenSigns && signs.FirstOrDefault(s => !s.IsRead && s.Cued()) is { } next)
        {
            next.Show();
        }
    }

    public void CompleteTutorial()
    {
        GameManager.Tutorial = 0;
        Settings.SetInt(StoreKeys.Tutorial, 0);
        spawnCandies?.StartSpawning();
        spawnRandomBlocks?.StartSpawning();
    }
}
