using System.Numerics;

namespace HeartMeter;

// A walk to a door on the right (the intro's arch, the road to the boss): hops ahead of her while she stands.
public sealed class WalkPilot : IScenePilot
{
    // Ahead and a little up first; steeper when a button sits where that tap would land, since a tap pulled
    // back towards her pushes too softly to move her at all.
    private static readonly Vector3[] Aims = [new(3, 1.5f, 0), new(2.5f, 3, 0), new(1.5f, 4.5f, 0)];

    public void Act(PilotView view)
    {
        if (view.ReadDialogue() || view.Body is null || view.Seconds < 0.5f || view.Frame % 30 != 0 || !view.Grounded)
        {
            return;
        }

        foreach (var aim in Aims)
        {
            if (view.OnPlay(view.ToScreen(view.Her + aim)))
            {
                view.TapToward(view.Her + aim);
                return;
            }
        }

        view.TapToward(view.Her + Aims[0]);
    }
}
