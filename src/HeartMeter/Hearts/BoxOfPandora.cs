using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The box of the heart level: it hands her the apple and shuts the maze around her.
public sealed class BoxOfPandora : Component
{
    public DrownHerInLove? heartsSpawner;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || !IsAlive)
        {
            return;
        }

        Mirabow.Instance?.apple?.EnableAbility(true);
        heartsSpawner?.VinePrison();
        Destroy(SceneObject);
    }
}
