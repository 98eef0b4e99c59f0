using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A trigger area of the intro that vanishes a second after she touches it.
public sealed class Intro : Component
{
    // Kept as the intro's designers had it; no rule reads it.
    private readonly int count = 0;

    public int Count => count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player)
        {
            Destroy(SceneObject, 1);
        }
    }
}
