namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Spare particle buffers by size, one shelf per engine: an explosion is spawned, plays and goes within a
/// second, and each new one would otherwise allocate its buffer as it wakes.
/// </summary>
internal sealed class ParticleBuffers
{
    // Enough for every burst a busy screen has going at once; more than that are left to the collector.
    private const int KeptPerSize = 128;

    // A size's shelf is stocked when it is first asked for: the first wall of blocks to burst at once then
    // takes spares instead of allocating in the middle of play.
    private const int StockedPerSize = 16;

    private readonly Dictionary<int, Stack<ParticleEffect.Particle[]>> shelves = [];

    public ParticleEffect.Particle[] Take(int size)
    {
        if (!shelves.TryGetValue(size, out var shelf))
        {
            shelf = new Stack<ParticleEffect.Particle[]>(KeptPerSize);
            for (var i = 0; i < StockedPerSize; i++)
            {
                shelf.Push(new ParticleEffect.Particle[size]);
            }

            shelves[size] = shelf;
        }

        return shelf.TryPop(out var buffer) ? buffer : new ParticleEffect.Particle[size];
    }

    public void Give(ParticleEffect.Particle[] buffer)
    {
        if (buffer.Length == 0)
        {
            return;
        }

        if (!shelves.TryGetValue(buffer.Length, out var shelf))
        {
            shelf = new Stack<ParticleEffect.Particle[]>(KeptPerSize);
            shelves[buffer.Length] = shelf;
        }

        if (shelf.Count < KeptPerSize)
        {
            shelf.Push(buffer);
        }
    }
}
