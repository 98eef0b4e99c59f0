using HeartMeter.Platform.Core;

namespace HeartMeter;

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
        Engine.Scenes.Load(SceneNames.AppleReward);
    }

    public void SwitchToScene(string newScene) => Engine.Scenes.Load(newScene);
}
