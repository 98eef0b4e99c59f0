using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Makes the scene's virtual camera follow the heroine.</summary>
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

/// <summary>Moves a background layer against the heroine's horizontal position.</summary>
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

/// <summary>Removes its scene object after a fixed time.</summary>
public sealed class DestroySelf : Component
{
    public float time = 2;

    protected override void Awake() => Destroy(SceneObject, time);
}
