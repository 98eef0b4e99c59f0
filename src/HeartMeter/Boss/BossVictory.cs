/*
 * Watches the boss from Update and, once it is gone, runs a single timed routine that ends in a
 * scene change. The routine first freezes the outcome by flagging the transition and storing the
 * score, then clears the scene, celebrates and loads nextScene. The score is handed over as an
 * engine service, which EndingScreen reads after the change.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// What follows the boss's death: the fanfare, confetti, a happy heroine, the leftovers popped, then the ending.
public sealed class BossVictory : Component
{
    public SkullBoss? boss;
    public SceneObject[] leftovers = [];
    public SceneObject? boom;
    public ParticleEffect? confetti;
    public AudioClip? fanfare;
    public SwitchScene? switchScene;
    public string nextScene = SceneNames.Ending;
    public float celebrationTime = 4;

    // The broken skull falls and lies on the floor this long before the fanfare, so its end is seen.
    public float remainsTime = 2.4f;

    private bool celebrating;

    public bool Celebrating => celebrating;

    protected override void Update()
    {
        // A boss that was never assigned counts as dead too, so the celebration would start on the
        // first update.
        if (!celebrating && boss is not { IsAlive: true })
        {
            // Set before the routine starts, because Update keeps finding the boss dead and would
            // otherwise start another celebration each time.
            celebrating = true;
            StartRoutine(Celebrate());
        }
    }

    private IEnumerator<Wait> Celebrate()
    {
        // The fight is over: nothing in flight may cost her points any more.
        if (GameManager.Instance is { } manager)
        {
            manager.isTransitioning = true;
        }

        Engine.SetService(new BossRunResult(Score.Instance?.score ?? 0));
        yield return Wait.Seconds(0.4f);

        foreach (var o in leftovers)
        {
            // Skips empty slots and pieces that are already destroyed.
            if (o is { IsAlive: true })
            {
                Pop(o.Position);
                Destroy(o);
            }
        }

        foreach (var block in Engine.FindAll<Enemy>())
        {
            Pop(block.SceneObject.Position);
            Destroy(block.SceneObject);
        }

        // remainsTime counts from the start of the routine, so the 0.4 seconds already waited come
        // off: 2.4 leaves 2.0, and anything under 0.4 leaves no wait.
        yield return Wait.Seconds(MathF.Max(0, remainsTime - 0.4f));
        SoundManager.Instance?.Play(SoundCues.Fanfare, fanfare);
        SoundManager.Instance?.ClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClap();
        if (confetti is not null)
        {
            foreach (var burst in confetti.SceneObject.GetAllInChildren<ParticleEffect>())
            {
                burst.Play();
            }
        }
        // Her happy face is triggered again each quarter of celebrationTime, every second at the
        // default 4.
        for (var i = 0; i < 4; i++)
        {
            Mirabow.Instance?.facialExpressions?.PickupStar();
            yield return Wait.Seconds(celebrationTime / 4);
        }

        if (switchScene is not null)
        {
            switchScene.SwitchToScene(nextScene);
        }
        else
        {
            Engine.Scenes.Load(nextScene);
        }
    }

    private void Pop(Vector3 at)
    {
        if (boom is not null)
        {
            Take(Engine.Pool(boom), at, Quaternion.Identity).GetInChildren<ParticleEffect>()?.Play();
        }
    }
}
