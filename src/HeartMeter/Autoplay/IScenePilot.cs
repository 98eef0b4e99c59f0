namespace HeartMeter;

// How the autopilot plays one kind of scene: called once a frame, before the game reads its input.
public interface IScenePilot
{
    void Act(PilotView view);

    // A fresh scene (or the same one reloaded): forget what was planned for the last one.
    void Reset()
    {
    }
}
