using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Flow templates that the shared asset list does not carry, built once per engine.
public sealed class FlowLooks
{
    private FlowLooks(GameAssets assets) => Opening = FlowTemplates.SceneOpening(assets);

    // The iris opening every scene plays as it starts.
    public Animator Opening { get; }

    public static FlowLooks For(Engine engine)
    {
        if (engine.Service<FlowLooks>() is not { } looks)
        {
            looks = new FlowLooks(GameAssets.For(engine));
            engine.SetService(looks);
        }

        return looks;
    }
}
