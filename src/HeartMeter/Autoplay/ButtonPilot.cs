namespace HeartMeter;

// Screens that only wait for a button: it reads a moment, as a player would, then presses the first of
// its buttons that is showing and usable.
public sealed class ButtonPilot(float readSeconds, params string[] buttons) : IScenePilot
{
    private float nextTry;

    public void Reset() => nextTry = 0;

    public void Act(PilotView view)
    {
        if (view.ReadDialogue() || view.Seconds < readSeconds || view.Seconds < nextTry)
        {
            return;
        }

        foreach (var name in buttons)
        {
            if (view.TapButton(name))
            {
                // A press that led nowhere (a button still fading in) is tried again a little later.
                nextTry = view.Seconds + 1.5f;
                return;
            }
        }
    }
}
