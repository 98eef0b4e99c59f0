using HeartMeter.Platform.Core;

namespace HeartMeter;

// Removes its scene object after a fixed time.
public sealed class DestroySelf : Component
{
    public float time = 2;

    protected override void Awake() => Destroy(SceneObject, time);
}
