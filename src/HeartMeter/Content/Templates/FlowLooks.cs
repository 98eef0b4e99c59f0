using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>Flow templates that the shared asset list does not carry, built once per engine.</summary>
public sealed class FlowLooks
{
    private FlowLooks(GameAssets assets) => Opening = FlowTemplates.SceneOpening(assets);

    /// <summary>The iris opening every scene plays as it starts.</summary>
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
