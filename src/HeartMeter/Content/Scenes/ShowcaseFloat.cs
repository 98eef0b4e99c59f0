/*
 * Works out height and tilt afresh each frame from the clock and the home position taken at Start,
 * so no error adds up.
 */
using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Floats up and down and rocks gently; pickups wait like this.
public sealed class ShowcaseFloat : Component
{
    public float Amplitude = 0.25f;
    public float Rock = 8f;
    public float Speed = 1.6f;
    public float Phase;
    private Vector3 home;

    protected override void Start() => home = SceneObject.LocalPosition;

    protected override void Update()
    {
        var t = (float)(Time.Time * Speed) + Phase;
        SceneObject.LocalPosition = home + new Vector3(0, MathF.Sin(t) * Amplitude, 0);
        // At 0.8 of the bob's rate, the tilt keeps slipping out of step with it.
        SceneObject.LocalRotationZ = MathF.Sin(t * 0.8f) * Rock;
    }
}
