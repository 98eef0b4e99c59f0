using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// A scene that is all dialogue (the death realm): a tap now and then, after each line has had a moment.
public sealed class DialoguePilot : IScenePilot
{
    public void Act(PilotView view)
    {
        if (view.Seconds < 1 || view.Frame % 20 != 0)
        {
            return;
        }

        view.Hand.Tap(new Vector2(RenderFrame.ScreenWidth / 2f, RenderFrame.ScreenHeight / 2f));
    }
}
