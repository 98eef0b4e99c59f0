using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Moves the tutorial's last sign into view once the heroine gets there.
public sealed class moveObject : Component
{
    public SceneObject? tutorial3;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player && tutorial3 is not null)
        {
            tutorial3.Position = new Vector3(0, -6, 0);
        }
    }
}
