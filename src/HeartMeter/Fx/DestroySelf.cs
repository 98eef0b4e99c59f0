using HeartMeter.Platform.Core;

namespace HeartMeter;

// Removes its scene object after a fixed time (back to its pool when it came from one).
public sealed class DestroySelf : Component
{
    public float time = 2;

    protected override void Awake() => Release(SceneObject, time);
}
