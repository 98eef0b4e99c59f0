using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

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
            Invoke(nameof(TriggerFirstDia), 0.5f);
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

// Moves the tutorial's last sign into view once the heroine gets there.
public sealed class moveObject : Component
{
    public SceneObject? tutorial3;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && tutorial3 is not null)
        {
            tutorial3.Position = new Vector3(0, -6, 0);
        }
    }
}

// A trigger area of the intro that vanishes a second after she touches it.
public sealed class Intro : Component
{
    // Kept as the intro's designers had it; no rule reads it.
    private readonly int count = 0;

    public int Count => count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            Destroy(SceneObject, 1);
        }
    }
}

// The heart level's exit: fires once the quad has shrunk below unit width.
public sealed class goToNextLevel : Component
{
    public SceneObject? invert;

    protected override void Start() => invert = Engine.Find("Quad");

    protected override void Update()
    {
        if (invert is null || invert.LocalScale.X >= 1)
        {
            return;
        }

        MusicManager.Instance?.musicSource?.Stop();
        Score.Instance?.ResetScore();
        Engine.Scenes.Load("AppleReward");
    }

    public void SwitchToScene(string newScene) => Engine.Scenes.Load(newScene);
}

// A sign of the tutorial: it stays only while the tutorial is still to be played.
public sealed class ShowWhileTutorial : Component
{
    protected override void Start() => SceneObject.SetActive(GameManager.Tutorial != 0);

    protected override void Update()
    {
        if (GameManager.Tutorial == 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
