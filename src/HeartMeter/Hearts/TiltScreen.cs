using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A zone that turns the view as she crosses it: upright at its left edge, a quarter turn at its right,
// blended in between; the last turn stays when she leaves.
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

    // Only the world turns. The meter, the hearts bar and the buttons stay upright where they are: turned
    // with the view, the meter crossed the hearts bar and its numbers read sideways.
    private void Tilt()
    {
        if (cam is not null)
        {
            cam.SceneObject.LocalRotationZ = lerp * 90;
        }

        if (Score.Instance?.scoreBar is { bar: { } bar } meter)
        {
            bar.AnchoredPosition = new(0, meter.portraitPosY);
            bar.SceneObject.LocalRotationZ = 0;
        }

        if (Overlay.Instance is { } overlay)
        {
            Upright(overlay.appleButton?.SceneObject);
            Upright(overlay.shoutButton?.SceneObject);
            Upright(overlay.gunActivator?.SceneObject);
        }
    }

    private static void Upright(SceneObject? o)
    {
        if (o is not null)
        {
            o.LocalRotationZ = 0;
        }
    }
}
