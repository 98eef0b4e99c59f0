using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The burst where a sweet is caught: sparkles and a puff tinted like the sweet, gone in under a second.
public sealed class CatchBurst : Component
{
    public ParticleEffect? sparkles;
    public ParticleEffect? puff;

    public static void Show(Engine engine, Vector3 at, Color tint)
    {
        if (GameAssets.For(engine).CatchBurst is not { } template)
        {
            return;
        }

        var burst = engine.Pool(template).Take(at, Quaternion.Identity);
        if (burst.puff is { } puff)
        {
            puff.StartColor = tint;
            puff.EndColor = tint.WithAlpha(0);
            puff.Play();
        }

        burst.sparkles?.Play();
    }
}
