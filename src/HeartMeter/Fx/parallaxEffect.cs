/*
 * Each frame sets the layer's X to her X times minus speed: at speed 0.5, X 4 gives -2; with no
 * live body it stays put.
 */
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Moves a background layer against the heroine's horizontal position.
public sealed class parallaxEffect : Component
{
    public float speed;

    protected override void Update()
    {
        if (Mirabow.Instance?.body is not { IsAlive: true } body)
        {
            return;
        }

        var p = SceneObject.Position;
        SceneObject.Position = new System.Numerics.Vector3(-body.SceneObject.Position.X * speed, p.Y, p.Z);
    }
}
