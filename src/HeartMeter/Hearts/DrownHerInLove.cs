/*
 * Holds the heart level's counters and flags, which the box, the start trigger, the hearts and the
 * skull read or change. BoxOfPandora calls VinePrison, which enables the start trigger;
 * StartSkullChase then calls StartSpawning, which runs SpawnHearts as a routine. A caught heart
 * lowers heartsLeft and heartsOnScreen itself and then calls UpdateHearts, which derives the quad,
 * skull, bar and pitch from heartsLeft and calls EndLevel at zero.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The heart level: the box shuts her into the maze, the start lets the hearts rain and the skull chase,
// every heart caught shrinks her quad, grows the skull and speeds the music, and the last one ends the level.
public sealed class DrownHerInLove : Component
{
    public float spawnInterval = 0.1f;
    public Hearts? hearts;
    public int totalHearts = 500;
    public int heartsLeft = 500;
    /// <summary>
    /// Raised here per spawn and lowered only by a catch, so a heart that falls out still takes up
    /// one of maxHeartsAllowedOnScreen.
    /// </summary>
    public int heartsOnScreen;
    public int maxHeartsAllowedOnScreen = 200;
    public BoxCollider? spawnArea;
    public SceneObject? skull;
    public float quadSize = 20;
    public float maxSkullSize = 5;
    public ProgressBar? progressBarPrefab;
    public ProgressBar? progressBar;
    public SceneObject? maze;
    public Music? hecticMusic;
    public BoxCollider? startSkullChase;
    public bool completed;

    public void VinePrison()
    {
        maze?.SetActive(true);
        if (startSkullChase is not null)
        {
            startSkullChase.Enabled = true;
        }

        Mirabow.Instance?.ResetAllCooldowns();
    }

    public void StartSpawning()
    {
        Mirabow.Instance?.invertQuad?.SetActive(true);
        skull?.SetActive(true);
        if (hecticMusic is not null)
        {
            MusicManager.Instance?.TriggerMusic(hecticMusic);
            Captions.Show(Engine, Captions.ChaseBegins);
        }

        StartRoutine(SpawnHearts());
        if (progressBar is not null)
        {
            Destroy(progressBar.SceneObject);
        }

        if (progressBarPrefab is not null && Overlay.Instance is { } overlay)
        {
            progressBar = Spawn(progressBarPrefab, overlay.SceneObject, worldPositionStays: false);
            progressBar.SetMax(totalHearts);
        }

        if (startSkullChase is not null)
        {
            // With the trigger off, touching the start again does not begin a second rain beside
            // the running one.
            startSkullChase.Enabled = false;
        }
    }

    private IEnumerator<Wait> SpawnHearts()
    {
        // Refilled as the routine begins; from then on only catches lower it, and the loop ends
        // once it reaches zero.
        heartsLeft = totalHearts;
        while (heartsLeft > 0)
        {
            if (heartsOnScreen < maxHeartsAllowedOnScreen && hearts is not null && spawnArea is not null)
            {
                var bounds = spawnArea.Bounds;
                var x = Random.Range(bounds.Min.X, bounds.Max.X);
                var y = Random.Range(bounds.Min.Y, bounds.Max.Y);
                var heart = Spawn(hearts, new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
                heartsOnScreen++;
                heart.heartsSpawner = this;
            }

            // Waits even when nothing was spawned, so a full screen is checked again after each
            // interval.
            yield return Wait.Seconds(spawnInterval);
        }
    }

    // The caught fraction, 0 before the first heart and 1 with the last.
    private float Caught => totalHearts == 0 ? 1 : Math.Clamp((totalHearts - heartsLeft) / (float)totalHearts, 0f, 1f);

    public void UpdateHearts()
    {
        UpdateQuad();
        UpdateSkull();
        progressBar?.SetProgress(heartsLeft);
        if (MusicManager.Instance?.musicSource is { } music)
        {
            // Pitch runs from 1.5 to 2.5: with 250 of 500 hearts left, Caught is 0.5 and the pitch
            // 2.
            music.Pitch = 1.5f + ((2.5f - 1.5f) * Caught);
        }

        if (heartsLeft <= 0 && !completed)
        {
            EndLevel();
        }
    }

    public void UpdateQuad()
    {
        if (Mirabow.Instance?.invertQuad is not { } quad)
        {
            return;
        }

        // The share still left, guarded against a total of zero: 250 of 500 gives 0.5, so a
        // quadSize of 20 becomes a scale of 10.
        var left = totalHearts == 0 ? 0 : Math.Clamp(heartsLeft / (float)totalHearts, 0f, 1f);
        var s = quadSize * left;
        quad.LocalScale = new Vector3(s, s, s);
    }

    public void UpdateSkull()
    {
        if (skull is null)
        {
            return;
        }

        // Scale 1 with nothing caught, maxSkullSize with everything caught; half caught with a
        // maximum of 5 gives 3.
        var s = 1 + ((maxSkullSize - 1) * Caught);
        skull.LocalScale = new Vector3(s, s, s);
    }

    public void EndLevel()
    {
        // Set first: UpdateHearts checks it so the level ends once, and hearts ignore touches
        // while it is true.
        completed = true;
        if (progressBar is not null)
        {
            Destroy(progressBar.SceneObject);
        }

        if (Mirabow.Instance?.body is { } body)
        {
            body.freeze = true;
        }

        MusicManager.Instance?.musicSource?.Stop();
        GameManager.Instance?.Reward(Unlock.Apple);
    }
}
