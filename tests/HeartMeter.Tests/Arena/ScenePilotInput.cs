using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Arena;

// One scene pilot as the game's input device: it reads the scene each frame and taps with its hand, as the
// autopilot does for the scene it is in.
internal sealed class ScenePilotInput(IScenePilot pilot, int seed) : IInputDevice
{
    private readonly PilotHand hand = new();
    private PilotView? view;

    public void Bind(HeartMeter.Platform.Core.Engine engine) => view = new PilotView(engine, hand, seed);

    public void Poll(InputFrame frame)
    {
        if (view is null)
        {
            return;
        }

        pilot.Act(view);
        view.Frame++;
        view.Seconds += view.Engine.Time.UnscaledDeltaTime;
        hand.Apply(frame);
    }
}
