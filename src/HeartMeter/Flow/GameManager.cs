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
    [ThreadStatic, ClassWide]
    public static GameManager? Instance;
    [ThreadStatic, ClassWide]
    public static float Progress;
    [ThreadStatic, ClassWide]
    public static int UnlockedAirJump;
    [ThreadStatic, ClassWide]
    public static int UnlockedStars;
    [ThreadStatic, ClassWide]
    public static int UnlockedApple;
    [ThreadStatic, ClassWide]
    public static int UnlockedShout;
    [ThreadStatic, ClassWide]
    public static int UnlockedGun;
    [ThreadStatic, ClassWide(1)]
    public static int Tutorial;
    [ThreadStatic, ClassWide]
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

    // One row of the story: the rules it applies (null leaves a value as the rows before set it) and its way on.
    private sealed record Stage(int TransitionAt, Action<GameManager> Transition, int? Goal = null, int? EnemyDamage = null, float? SpawnInterval = null, bool SkullWalls = false, bool LockStars = false);

    // Row i is the stage of progress i.
    private static readonly Stage[] Stages =
    [
        new(TransitionAt: 25, m => m.Reward(Unlock.AirJump), Goal: 25, EnemyDamage: 2, SpawnInterval: 2.0f),
        new(TransitionAt: 30, m => m.Reward(Unlock.Stars), Goal: 30, EnemyDamage: 4, SpawnInterval: 1.5f),
        new(TransitionAt: 35, m => m.GoToScene(SceneNames.Apple), Goal: 35, EnemyDamage: 5, SpawnInterval: 1.0f),
        new(TransitionAt: 50, m => m.GoToDeathRealm(), Goal: 60),
        new(TransitionAt: 60, m => m.Reward(Unlock.Shout)),
        new(TransitionAt: 70, m => m.EndGame(), Goal: 90),
        new(TransitionAt: 90, m => m.Reward(Unlock.Gun), SkullWalls: true),
        new(TransitionAt: 100, m => m.GoToScene(SceneNames.TransitionToBoss), Goal: 100, LockStars: true),
    ];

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
        if (!float.IsFinite(Progress) || Progress < 0 || Progress >= Stages.Length)
        {
            // Kept (the game never lowers progress); the stage walk and test cope with any value.
            Log.Info($"Stored progress {Progress.ToString(CultureInfo.InvariantCulture)} is past or outside the story's stages; no stage transition will follow.");
        }

        if (float.IsInfinity(Progress))
        {
            // A stored number beyond a float reads as infinite, which the store cannot write back, so no save
            // would succeed again. The largest float means the same to every stage row and can be written.
            Progress = float.IsPositiveInfinity(Progress) ? float.MaxValue : float.MinValue;
            Settings.SetFloat(StoreKeys.Progress, Progress);
        }
    }

    public bool SpawnsSkullWalls => spawnSkullWalls;

    // Applies the rules of every stage up to the current progress; the last one to set a value wins.
    public void SetGoal()
    {
        // The walk is over the table, not up to the value: a stored progress far beyond the last stage (or
        // infinite) applies every row once and ends, and one that is not a number applies none.
        for (var i = 0; i < Stages.Length && i <= Progress; i++)
        {
            var stage = Stages[i];
            if (stage.Goal is { } goal)
            {
                SetNextGoal(goal);
            }

            enemyDamage = stage.EnemyDamage ?? enemyDamage;
            enemySpawnInterval = stage.SpawnInterval ?? enemySpawnInterval;
            spawnSkullWalls |= stage.SkullWalls;
            lockedStars |= stage.LockStars;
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

        if (Engine.Scenes.ActiveName != SceneNames.MainGame || isTransitioning)
        {
            return;
        }

        // Exact comparisons on purpose: a fractional progress, or one past the last stage, matches no row and
        // never moves on.
        for (var i = 0; i < Stages.Length; i++)
        {
            if (Progress == i)
            {
                if (score >= Stages[i].TransitionAt)
                {
                    Stages[i].Transition(this);
                }

                return;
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

        // The run of the day has one life: her death ends it rather than restarting the stage.
        if (Engine.FindFirst<DailyRunner>() is { } daily)
        {
            daily.HerDeath();
            return;
        }

        Invoke(ReloadScene, 2);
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
        Invoke(GoToDeathRealm, 2);
    }

    private void GoToDeathRealm()
    {
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        StartRoutine(LoadLevel(SceneNames.DeathRealm, "Start"));
    }

    public void Reward(Unlock unlock)
    {
        RewardInfo.unlock = unlock;
        IncreaseProgess(1);
        StartRoutine(LoadLevel(SceneNames.RewardScreen, "Start"));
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
}
