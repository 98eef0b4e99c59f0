using System.Globalization;
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The spine of the game: the progress through the story and the unlocks, the rules of each stage, and
// every stage transition (death and reload, rewards, the special levels), each behind the scene-change
// animation.
public sealed class GameManager : Component
{
    public static GameManager? Instance;
    public static float Progress;
    public static int UnlockedAirJump;
    public static int UnlockedStars;
    public static int UnlockedApple;
    public static int UnlockedShout;
    public static int UnlockedGun;
    public static int Tutorial = 1;
    public static bool lockedStars;

    public CameraEffects? cameraEffects;
    public SceneObject? skull;
    public TargetScore? targetScorePrefab;
    public Tutorial? instructions;
    public int enemyDamage = 5;
    public float enemySpawnInterval = 2f;
    public Animator? SceneAnimator;
    public float SceneAnimTime = 1f;
    public bool isTransitioning;
    private bool spawnSkullWalls;

    public const string MainGameScene = "MainGame";

    protected override void Awake()
    {
        SharedInstance.Register(ref Instance, this);

        SceneObject.MakePersistent();

        // A newcomer that is on its way out still reloads the class-wide values.
        Progress = Settings.GetFloat(StoreKeys.Progress, 0);
        UnlockedAirJump = Settings.GetInt(StoreKeys.UnlockedAirJump, 0);
        UnlockedStars = Settings.GetInt(StoreKeys.UnlockedStars, 0);
        UnlockedApple = Settings.GetInt(StoreKeys.UnlockedApple, 0);
        UnlockedShout = Settings.GetInt(StoreKeys.UnlockedShout, 0);
        UnlockedGun = Settings.GetInt(StoreKeys.UnlockedGun, 0);
        Tutorial = Settings.GetInt(StoreKeys.Tutorial, 1);
    }

    public bool SpawnsSkullWalls => spawnSkullWalls;

    // Applies the rules of every stage up to the current progress; the last one to set a value wins.
    public void SetGoal()
    {
        if (Progress < 0)
        {
            return;
        }

        for (var i = 0; i <= Progress; i++)
        {
            ApplyStageRules(i);
        }
    }

    private void ApplyStageRules(int stage)
    {
        switch (stage)
        {
            case 0:
                SetNextGoal(25);
                enemyDamage = 2;
                enemySpawnInterval = 2.0f;
                break;
            case 1:
                SetNextGoal(30);
                enemyDamage = 4;
                enemySpawnInterval = 1.5f;
                break;
            case 2:
                SetNextGoal(35);
                enemyDamage = 5;
                enemySpawnInterval = 1.0f;
                break;
            case 3:
                SetNextGoal(60);
                break;
            case 5:
                SetNextGoal(90);
                break;
            case 6:
                spawnSkullWalls = true;
                break;
            case 7:
                SetNextGoal(100);
                lockedStars = true;
                break;
        }
    }

    public void SetNextGoal(int number)
    {
        if (Score.Instance is not { } score)
        {
            return;
        }

        score.goal = number;
        score.ResetHighscore();
        score.scoreBar?.SetGoal();
        score.UpdateScoreText(false);
    }

    public void SetEnemyDamage(int number) => enemyDamage = number;

    public void SetSkullSpawnInterval(float interval) => enemySpawnInterval = interval;

    public void LockStars(bool locked) => lockedStars = locked;

    // The death test, then the stage test of the current progress.
    public void CheckForTransition()
    {
        var score = Score.Instance?.score ?? 0;
        if (score <= 0)
        {
            ResetGame();
            return;
        }

        if (Engine.Scenes.ActiveName != MainGameScene || isTransitioning)
        {
            return;
        }

        // Exact comparisons on purpose: a fractional progress matches no stage and never moves on.
        if (Progress == 0f)
        {
            if (score >= 25)
            {
                Reward(Unlock.AirJump);
            }
        }
        else if (Progress == 1f)
        {
            if (score >= 30)
            {
                Reward(Unlock.Stars);
            }
        }
        else if (Progress == 2f)
        {
            if (score >= 35)
            {
                GoToScene("Apple");
            }
        }
        else if (Progress == 3f)
        {
            if (score >= 50)
            {
                GoToDeathRealm();
            }
        }
        else if (Progress == 4f)
        {
            if (score >= 60)
            {
                Reward(Unlock.Shout);
            }
        }
        else if (Progress == 5f)
        {
            if (score >= 70)
            {
                EndGame();
            }
        }
        else if (Progress == 6f)
        {
            if (score >= 90)
            {
                Reward(Unlock.Gun);
            }
        }
        else if (Progress == 7f)
        {
            if (score >= 100)
            {
                GoToScene("TransitionToBoss");
            }
        }
    }

    public float EnemySpawnInterval()
    {
        var s = Score.Instance?.score ?? 0;
        return s <= 34 ? enemySpawnInterval : s <= 59 ? enemySpawnInterval * 0.5f : enemySpawnInterval * 0.3f;
    }

    public bool SpawnSkullWall() => spawnSkullWalls && Random.Value <= ChanceToSpawnSkullWall();

    private float ChanceToSpawnSkullWall() => (Score.Instance?.score ?? 0) * 0.0001f * Progress;

    public void SpawnGoalBanner()
    {
        if (targetScorePrefab is null || Overlay.Instance is not { } overlay)
        {
            return;
        }

        var banner = Spawn(targetScorePrefab, overlay.SceneObject, worldPositionStays: false);
        if (banner.text is not null)
        {
            banner.text.Text = "Fill up your Heart Meter!";
        }

        Destroy(banner.SceneObject, 5);
    }

    private void ResetGame()
    {
        Mirabow.Instance?.Die();
        isTransitioning = true;
        Invoke(nameof(ReloadScene), 2);
    }

    private void ReloadScene() => StartRoutine(LoadLevel(Engine.Scenes.ActiveName, "Start"));

    private void EndGame()
    {
        if (skull is not null)
        {
            var copy = Spawn(skull, Vector3.Zero, Quaternion.Identity);
            copy.Rotate(Vector3.UnitZ, Random.Range(0f, 0.5f));
            copy.LocalScale = new Vector3(20, 20, 20);
        }

        isTransitioning = true;
        Invoke(nameof(GoToDeathRealm), 2);
    }

    private void GoToDeathRealm()
    {
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        StartRoutine(LoadLevel("DeathRealm", "Start"));
    }

    public void Reward(Unlock unlock)
    {
        RewardInfo.unlock = unlock;
        IncreaseProgess(1);
        StartRoutine(LoadLevel("RewardScreen", "Start"));
    }

    public void GoToScene(string sceneName) => StartRoutine(LoadLevel(sceneName, "Start"));

    // Raises the progress and stores it at once, through the shared manager's engine.
    public static void IncreaseProgess(float amount)
    {
        Progress += amount;
        if (Instance?.Engine is { } engine)
        {
            engine.Log.Info("CURRENT PROGRESS: " + Progress.ToString(CultureInfo.InvariantCulture));
            engine.Settings.SetFloat(StoreKeys.Progress, Progress);
        }
    }

    private IEnumerator<Wait> LoadLevel(string sceneName, string animTrigger)
    {
        if (Mirabow.Instance?.body is { } body)
        {
            body.freeze = true;
        }

        isTransitioning = true;
        if (SceneAnimator is not null)
        {
            Spawn(SceneAnimator).SetTrigger(animTrigger);
        }

        yield return Wait.Seconds(SceneAnimTime);
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideScore);
        Score.Instance?.ResetScore();
        if (Mirabow.Instance is { isDead: true } heroine)
        {
            // She may have died in a scene that hides her; an inactive heroine cannot restart her laughs.
            // The next scene's level settings hide her again before anything is drawn.
            heroine.SceneObject.SetActive(true);
            heroine.Respawn();
        }

        Engine.Scenes.Load(sceneName);
    }

    internal static void ResetClassWideState()
    {
        Instance = null;
        Progress = 0;
        UnlockedAirJump = 0;
        UnlockedStars = 0;
        UnlockedApple = 0;
        UnlockedShout = 0;
        UnlockedGun = 0;
        Tutorial = 1;
        lockedStars = false;
    }
}
