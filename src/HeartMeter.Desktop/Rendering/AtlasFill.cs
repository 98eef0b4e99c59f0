using System.Collections.Concurrent;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Threading;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The pixels of pages laid out from the sprites' sizes alone, made on worker threads in the sprites' order
/// while the game starts and plays. A sprite wanted before a worker reached it is made by the thread that
/// wants it (<see cref="Need"/>); each made sprite is queued for the atlas to upload (<see cref="TryTake"/>).
/// Once all are made the whole-atlas file is written and, when the pages were let go, their memory freed.
/// </summary>
public sealed class AtlasFill
{
    private const int Waiting = 0;
    private const int Making = 1;
    private const int Made = 2;

    private readonly AtlasPages laid;
    private readonly RasterCache cache;
    private readonly Log log;
    private readonly SpriteRaster?[] rasters;
    private readonly string?[] keys;
    private readonly int[] states;
    private readonly (int Width, int Height)[] sizes;
    private readonly ConcurrentQueue<int> made = new();
    private readonly ConcurrentQueue<int> wanted = new();
    private readonly object gate = new();
    private int next;
    private bool abandoned;
    private bool released;
    private bool ended;

    internal AtlasFill(AtlasPages laid, RasterCache cache, Log log, string folder, byte[] key)
    {
        this.laid = laid;
        this.cache = cache;
        this.log = log;
        rasters = new SpriteRaster?[laid.Sprites.Count];
        keys = new string?[rasters.Length];
        states = new int[rasters.Length];
        sizes = new (int, int)[rasters.Length];
        Done = Task.Run(() =>
        {
            // Threads of their own at a low priority: sprites a frame is waiting for are made on other threads.
            var workers = Enumerable.Range(0, Environment.ProcessorCount).Select(n => LowPriority.Start($"sprite maker {n}", () =>
            {
                for (var i = Next(); i >= 0; i = Next())
                {
                    TryMake(i);
                }
            })).ToList();
            workers.ForEach(w => w.Join());

            // A sprite the game needed is made on its own thread and may still be in the making when the workers
            // run out: the pages are fitted and kept only once every sprite is made.
            lock (gate)
            {
                while (!Volatile.Read(ref abandoned) && Array.Exists(states, state => state != Made))
                {
                    Monitor.Wait(gate, 50);
                }

                // Given up: a sprite a thread that wanted it is still making ends before its pages may go.
                while (Array.Exists(states, state => state == Making))
                {
                    Monitor.Wait(gate, 50);
                }
            }

            if (!Volatile.Read(ref abandoned))
            {
                for (var i = 0; i < sizes.Length; i++)
                {
                    laid.Fit(i, sizes[i].Width, sizes[i].Height);
                }

                AtlasPages.Keep(folder, key, laid, keys, log);
            }

            End();
        });
    }

    public int Count => rasters.Length;

    public Sprite SpriteAt(int index) => laid.Sprites[index];

    /// <summary>Ends when every sprite is made (or the making was given up) and the file is written.</summary>
    public Task Done { get; }

    /// <summary>These sprites made now, side by side on the pool's threads, ahead of the workers' order.</summary>
    public void MakeNow(IEnumerable<Sprite> sprites)
    {
        var ids = sprites.Select(s => s.Id).ToHashSet();
        var indices = Enumerable.Range(0, rasters.Length).Where(i => ids.Contains(laid.Sprites[i].Id)).ToArray();
        Parallel.ForEach(indices, TryMake);
    }

    /// <summary>Sprites wanted soon: the workers make them before going on in order.</summary>
    public void Want(IEnumerable<int> indices)
    {
        foreach (var i in indices)
        {
            wanted.Enqueue(i);
        }
    }

    /// <summary>Sprite <paramref name="index"/> (in the pages' order) made now, here, or waited for if a worker is on it.</summary>
    public void Need(int index)
    {
        TryMake(index);
        lock (gate)
        {
            while (Volatile.Read(ref states[index]) != Made)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>A sprite made since the last take, with its padded pixels; each is given once.</summary>
    public bool TryTake(out int index, out SpriteRaster raster)
    {
        if (made.TryDequeue(out index))
        {
            raster = rasters[index]!;
            rasters[index] = null; // uploaded from here on: the copy is not kept
            return true;
        }

        raster = null!;
        return false;
    }

    /// <summary>No more sprites are made; those being made finish, and nothing is written.</summary>
    public void Abandon() => Volatile.Write(ref abandoned, true);

    // The pages' owner lets them go: true when the making has ended and they can be freed now, else they
    // are freed when it ends.
    internal bool Release()
    {
        lock (gate)
        {
            released = true;
            return ended;
        }
    }

    private void End()
    {
        bool free;
        lock (gate)
        {
            ended = true;
            free = released;
        }

        if (free)
        {
            laid.FreePages();
        }
    }

    // A wanted sprite first, else the next in order; -1 when there is none left or the making was given up.
    private int Next()
    {
        if (Volatile.Read(ref abandoned))
        {
            return -1;
        }

        while (wanted.TryDequeue(out var w))
        {
            if (Volatile.Read(ref states[w]) == Waiting)
            {
                return w;
            }
        }

        var i = Interlocked.Increment(ref next) - 1;
        return i < rasters.Length ? i : -1;
    }

    private void TryMake(int i)
    {
        // Under the gate, so that once the making is given up no sprite starts that could outlive the pages.
        lock (gate)
        {
            if (Volatile.Read(ref abandoned) || Interlocked.CompareExchange(ref states[i], Making, Waiting) != Waiting)
            {
                return;
            }
        }

        SpriteRaster raster;
        try
        {
            raster = SpriteAtlas.MakeRaster(laid.Sprites[i], laid.Scale, cache, log, out keys[i]);
        }
        catch (Exception e)
        {
            log.Error($"Making the sprite '{laid.Sprites[i].Name}' failed: {e.GetType().Name}: {e.Message}");
            raster = SpriteRaster.Padded(1, 1, new byte[4]);
        }

        laid.Copy(i, raster);
        rasters[i] = raster;
        sizes[i] = (raster.Width, raster.Height);
        made.Enqueue(i);
        lock (gate)
        {
            Volatile.Write(ref states[i], Made);
            Monitor.PulseAll(gate);
        }
    }
}
