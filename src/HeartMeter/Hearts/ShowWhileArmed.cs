using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The start ring and its "Start!" show only while the start can be touched: not before the box opens, and
// not once the chase is on, so nothing on screen asks her to go back to it.
public sealed class ShowWhileArmed : Component
{
    public Collider? trigger;
    public SceneObject[] marks = [];

    protected override void LateUpdate()
    {
        var armed = trigger is { Enabled: true };
        foreach (var mark in marks)
        {
            if (mark.ActiveSelf != armed)
            {
                mark.SetActive(armed);
            }
        }
    }
}
