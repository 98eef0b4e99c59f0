using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The end of a walk: when she reaches it, the story goes on to the next scene behind the scene change.
public sealed class SceneExit : Component
{
    public string nextScene = SceneNames.MainGame;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player && GameManager.Instance is { isTransitioning: false } manager)
        {
            manager.GoToScene(nextScene);
        }
    }
}
