/*
 * Applies one scene's settings in Awake to the objects reached through shared instances: the
 * overlay, the heroine, the score and the GameManager. A step is skipped when its target is
 * absent. The heroine is shown or hidden before the goal and banner are handled, and she is put in
 * place after them. ShowObjective can bring the banner up later.
 */
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Sets up the persistent parts of the game for its scene the moment the scene is created.
public sealed class LevelSettings : Component
{
    public HideOverlayOptions overlayOptions = HideOverlayOptions.ShowAll;
    public OverlayMode overlayMode = OverlayMode.Portrait;
    public bool showMirabow = true;
    public bool countScore;
    public bool setGoal;
    public int startScore = 10;
    public bool showObjective;
    public Vector3 spawnLocation;
    public Animator? LevelOnAwake;

    protected override void Awake()
    {
        Overlay.Instance?.HideOverlay(overlayOptions);
        Overlay.Instance?.ChangeMode(overlayMode);

        var heroine = Mirabow.Instance;
        if (heroine is not null)
        {
            if (heroine.body is not null)
            {
                heroine.body.freeze = !showMirabow;
            }

            heroine.SceneObject.SetActive(showMirabow);
            if (showMirabow)
            {
                // A stopped handle is kept on purpose: laughs come back only with a respawn.
                heroine.laughing ??= heroine.StartRoutine(heroine.PlayRandomSFX());
            }
            else
            {
                heroine.laughing?.Stop();
            }
        }

        if (Score.Instance is { } score)
        {
            // Only the starting value is stored here; the running score stays as it is until
            // Score.ResetScore copies it.
            score.startScore = startScore;
        }

        if (setGoal)
        {
            GameManager.Instance?.SetGoal();
        }

        if (showObjective)
        {
            GameManager.Instance?.SpawnGoalBanner();
        }

        if (GameManager.Instance is { } manager)
        {
            // Score.ChangeScore drops changes while this flag is set, so clearing it lets points
            // count in the new scene.
            manager.isTransitioning = false;
        }

        if (heroine is not null)
        {
            heroine.SceneObject.Position = spawnLocation;
            if (heroine.body is not null)
            {
                heroine.body.SceneObject.Position = Vector3.Zero;
                // Inactive children are searched too, because she may just have been deactivated
                // above.
                if (heroine.SceneObject.GetInChildren<Limbs>(includeInactive: true) is { } limbs)
                {
                    limbs.SceneObject.Position = heroine.body.SceneObject.Position;
                }
            }

            heroine.ResetAllCooldowns();
            heroine.CheckForUpgrades();
        }

        if (LevelOnAwake is not null)
        {
            // The spawned copy goes after one second, so a longer animation would be cut off.
            Destroy(Spawn(LevelOnAwake).SceneObject, 1);
        }
    }

    /// <summary>
    /// Passing false only clears the flag; a banner already up stays.
    /// </summary>
    public void ShowObjective(bool show)
    {
        showObjective = show;
        if (show)
        {
            GameManager.Instance?.SpawnGoalBanner();
        }
    }
}
