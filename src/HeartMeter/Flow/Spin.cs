using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Turns its object slowly about the screen axis; the rays behind a reward.
public sealed class Spin : Component
{
    public float degreesPerSecond = 20;

    protected override void Update() => SceneObject.Rotate(Vector3.UnitZ, degreesPerSecond * Time.DeltaTime);
}
