using System.Numerics;

namespace HeartMeter.Platform.Math;

/// <summary>
/// The one random source of a run. Float ranges include both ends, int ranges exclude the upper end.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
#pragma warning disable RS0030 // The run's one random source, made here from its seed: every draw of the run comes from it.
        random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030
    }

    /// <summary>Draws from <paramref name="source"/>; tests give it one that shows the extreme draws.</summary>
    internal GameRandom(Random source)
    {
        random = source;
    }

#pragma warning disable RS0030 // The same source, seeded again.
    public void Reseed(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)(random.NextInt64(0, 1L << 32) / (double)uint.MaxValue);

    public float Range(float min, float max) => min + ((max - min) * Value);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2((Value * 2) - 1, (Value * 2) - 1);
                if (p.LengthSquared() <= 1)
                {
                    return p;
                }
            }
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3((Value * 2) - 1, (Value * 2) - 1, (Value * 2) - 1);
                if (p.LengthSquared() <= 1)
                {
                    return p;
                }
            }
        }
    }

    public Color ColorHSV(float hueMin = 0, float hueMax = 1, float saturationMin = 0, float saturationMax = 1, float valueMin = 0, float valueMax = 1)
        => Color.FromHsv(Range(hueMin, hueMax), Range(saturationMin, saturationMax), Range(valueMin, valueMax));
}
