/*
 * Changes scene in a routine that spawns the animation, waits SceneAnimTime seconds, resets the
 * score and loads the scene.
 */
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The menu's play and scene buttons: a scene change behind the scene-change animation.
public sealed class SwitchScene : Component
{
    public Animator? SceneAnimator;
    public float SceneAnimTime = 1f;

    /// <summary>
    /// Zero, which StoryStart stores for a finished tutorial, leads to the intro; other values lead
    /// to the main game.
    /// </summary>
    public void PlayGame() => SwitchToScene(GameManager.Tutorial != 0 ? SceneNames.MainGame : SceneNames.Intro);

    public void SwitchToScene(string newScene) => StartRoutine(LoadLevel(newScene, "Start"));

    private IEnumerator<Wait> LoadLevel(string sceneName, string animTrigger)
    {
        if (SceneAnimator is not null)
        {
            Spawn(SceneAnimator).SetTrigger(animTrigger);
        }

        yield return Wait.Seconds(SceneAnimTime);
        // Resetting after the wait keeps the old score while the animation plays.
        Score.Instance?.ResetScore();
        Engine.Scenes.Load(sceneName);
    }
}
