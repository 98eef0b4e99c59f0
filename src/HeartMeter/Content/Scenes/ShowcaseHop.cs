using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Hops in place with squash and stretch, like the heroine between taps.
public sealed class ShowcaseHop : Component
{
    public float Height = 1.2f;
    public float Period = 1.1f;
    private Vector3 home;

    protected override void Start() => home = SceneObject.LocalPosition;

    protected override void Update()
    {
        var t = (float)(Time.Time % Period / Period);
        var air = MathF.Sin(t * MathF.PI);
        SceneObject.LocalPosition = home + new Vector3(0, air * Height, 0);

        // Squashed on the ground, stretched when rising.
        var squash = t < 0.12f || t > 0.88f ? 0.82f : 1f + (0.1f * MathF.Cos(t * MathF.Tau));
        SceneObject.LocalScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1);
    }
}
