using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A zone that turns the screen as she crosses it: portrait at its left edge, landscape at its right, blended
// in between; the last turn stays when she leaves.
public sealed class TiltScreen : Component
{
    public BoxCollider? col;
    public float lerp;
    private VirtualCamera? cam;

    protected override void Awake() => cam = Engine.FindFirst<VirtualCamera>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || Mirabow.Instance?.body is not { } body)
        {
            return;
        }

        var x0 = SceneObject.Position.X;
        var w = col?.Size.X ?? 0;
        lerp = w == 0 ? 0 : Math.Clamp((body.SceneObject.Position.X - (x0 - (w / 2))) / w, 0f, 1f);
        Tilt();
    }

    private void Tilt()
    {
        var l = lerp;
        if (cam is not null)
        {
            cam.SceneObject.LocalRotationZ = l * 90;
        }

        if (Score.Instance?.scoreBar is { bar: { } bar } meter)
        {
            bar.AnchoredPosition = new(l * meter.landscapePosX, (1 - l) * meter.portraitPosY);
            bar.SceneObject.LocalRotationZ = l * -90;
        }

        if (Overlay.Instance is { } overlay)
        {
            if (overlay.appleButton is not null)
            {
                overlay.appleButton.SceneObject.LocalRotationZ = l * -90;
            }

            if (overlay.shoutButton is not null)
            {
                overlay.shoutButton.SceneObject.LocalRotationZ = l * -90;
            }

            if (overlay.gunActivator is not null)
            {
                overlay.gunActivator.SceneObject.LocalRotationZ = l * -90;
            }
        }
    }
}
