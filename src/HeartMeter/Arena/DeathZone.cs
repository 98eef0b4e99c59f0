using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Removes whatever enters it.
public sealed class DeathZone : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.SceneObject);
}
