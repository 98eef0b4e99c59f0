using HeartMeter.Platform.Core;

namespace HeartMeter;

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
