using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// Removes whatever enters it (a pooled copy goes back to its pool).
public sealed class DeathZone : Component
{
    protected override void OnTriggerEnter(Collider other) => Release(other.SceneObject);
}
