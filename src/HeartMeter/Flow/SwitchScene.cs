using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The menu's play and scene buttons: a scene change behind the scene-change animation.
public sealed class SwitchScene : Component
{
    public Animator? SceneAnimator;
    public float SceneAnimTime = 1f;

    public void PlayGame() => SwitchToScene(GameManager.Tutorial != 0 ? "MainGame" : "Intro");

    public void SwitchToScene(string newScene) => StartRoutine(LoadLevel(newScene, "Start"));

    private IEnumerator<Wait> LoadLevel(string sceneName, string animTrigger)
    {
        if (SceneAnimator is not null)
        {
            Spawn(SceneAnimator).SetTrigger(animTrigger);
        }

        yield return Wait.Seconds(SceneAnimTime);
        Score.Instance?.ResetScore();
        Engine.Scenes.Load(sceneName);
    }
}

// Back to the menu at once, keeping the score.
public sealed class MenuButton : Component
{
    public void ReturnToMenu()
    {
        Score.Instance?.UpdateScoreText(true);
        Overlay.Instance?.HideOverlay(HideOverlayOptions.HideAll);
        Engine.Scenes.Load("Menu");
    }
}

// The door to the boss fight.
public sealed class GoToBossLevel : Component
{
    protected override void OnTriggerEnter(Platform.Physics.Collider other)
    {
        if (other.Tag == "Player")
        {
            GameManager.Instance?.GoToScene("BossFight");
        }
    }
}

// The death realm's set-up: the normal look and mix, and a fresh score.
public sealed class DeathRealmLoader : Component
{
    protected override void Awake()
    {
        if (GameManager.Instance?.cameraEffects is { volume: { } volume } effects)
        {
            volume.Profile = effects.normal;
        }

        if (Score.Instance is { } score)
        {
            Engine.Audio.Mixer.TransitionTo(score.normalSnapshot, 0);
            score.ResetScore();
        }
    }
}

// Closes the game after a short farewell.
public sealed class CrashToDesktop : Component
{
    public float delay = 2;

    protected override void Start() => Invoke(nameof(Crash), delay);

    private void Crash()
    {
        Log.Info("Closing Game!");
        Engine.Quit();
    }
}
