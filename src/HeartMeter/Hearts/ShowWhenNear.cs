using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// A sign that comes up only while she is near it, where it matters, and is gone again once she has moved on.
public sealed class ShowWhenNear : Component
{
    public SceneObject? sign;
    public float radius = 5;

    protected override void LateUpdate()
    {
        if (sign is null)
        {
            return;
        }

        var near = Mirabow.Instance?.body is { IsAlive: true } body
            && Vector2.Distance(new Vector2(body.SceneObject.Position.X, body.SceneObject.Position.Y), new Vector2(SceneObject.Position.X, SceneObject.Position.Y)) <= radius;
        if (sign.ActiveSelf != near)
        {
            sign.SetActive(near);
        }
    }
}
