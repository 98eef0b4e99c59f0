using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The start of the chase, inside the maze.
public sealed class StartSkullChase : Component
{
    public DrownHerInLove? drownHerInLove;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player)
        {
            drownHerInLove?.StartSpawning();
        }
    }
}
