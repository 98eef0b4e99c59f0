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
