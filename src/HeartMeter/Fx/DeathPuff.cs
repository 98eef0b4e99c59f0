using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// Where she falls apart: her round body swells into a fading pink ghost inside a puff of blush and
// sparkles, so she does not just blink out while her limbs tumble away.
public sealed class DeathPuff : Component
{
    public ParticleEffect[] effects = [];

    public static void Show(Engine engine, Vector3 at)
    {
        if (GameAssets.For(engine).DeathPuff is not { } template)
        {
            return;
        }

        foreach (var effect in engine.Pool(template).Take(at, Quaternion.Identity).effects)
        {
            effect.Play();
        }
    }
}
