using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Makes the scene's virtual camera follow the heroine.
public sealed class CameraLinker : Component
{
    public VirtualCamera? virtualCamera;

    protected override void Start()
    {
        if (virtualCamera is not null && Mirabow.Instance?.sprites is { } sprites)
        {
            virtualCamera.Follow = sprites;
        }
    }
}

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

// Removes its scene object after a fixed time.
public sealed class DestroySelf : Component
{
    public float time = 2;

    protected override void Awake() => Destroy(SceneObject, time);
}
