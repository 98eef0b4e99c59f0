/*
 * Starts the change to the boss fight through GameManager when a collider tagged as the player
 * enters its trigger.
 */
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The door to the boss fight.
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
