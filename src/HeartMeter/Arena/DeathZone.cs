using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

/// <summary>Removes whatever enters it.</summary>
public sealed class DeathZone : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.SceneObject);
}
