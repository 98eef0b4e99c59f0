using HeartMeter.Platform.Core;

namespace HeartMeter;

// A road longer than the view: the camera keeps her in the middle across, never past either end of the
// road and never up or down; the sky goes along with it and the hills lag behind, the further the slower.
public sealed class RoadCamera : Component
{
    public float fromX;
    public float toX;

    // Seconds to close most of the gap to her.
    public float damping = 0.35f;

    public SceneObject[] layers = [];

    // How far each layer stays behind: 0 moves with the camera, 1 stays where it is.
    public float[] lags = [];

    private float[] homes = [];

    protected override void Start()
    {
        homes = new float[layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            homes[i] = layers[i].Position.X;
        }
    }

    protected override void LateUpdate()
    {
        if (Mirabow.Instance?.body is not { IsAlive: true } body)
        {
            return;
        }

        var p = SceneObject.Position;
        var goal = Math.Clamp(body.SceneObject.Position.X, fromX, toX);
        var t = damping <= 0 || Time.DeltaTime <= 0 ? 1f : 1f - MathF.Exp(-3f * Time.DeltaTime / damping);
        var x = p.X + ((goal - p.X) * t);
        SceneObject.Position = p with { X = x };
        for (var i = 0; i < layers.Length && i < homes.Length; i++)
        {
            var lp = layers[i].Position;
            layers[i].Position = lp with { X = homes[i] + (x * (1 - lags[i])) };
        }
    }
}
