using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>The door to the boss fight.</summary>
public sealed class GoToBossLevel : Component
{
    protected override void OnTriggerEnter(Platform.Physics.Collider other)
    {
        if (other.Tag == Tags.Player)
        {
            GameManager.Instance?.GoToScene(SceneNames.BossFight);
        }
    }
}
