using System.Numerics;

namespace HeartMeter;

// A walk to a door on the right (the intro's arch, the road to the boss): hops ahead of her while she stands.
public sealed class WalkPilot : IScenePilot
{
    public void Act(PilotView view)
    {
        if (view.ReadDialogue() || view.Body is null || view.Seconds < 0.5f || view.Frame % 30 != 0 || !view.Grounded)
        {
            return;
        }

        view.TapToward(view.Her + new Vector3(3, 1.5f, 0));
    }
}
