using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>The door to the boss fight.</summary>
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
