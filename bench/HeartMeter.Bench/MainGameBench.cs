using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Bench;

// The busiest arena: the last stage near its goal (skull walls, fastest blocks, locked stars) with a
// hundred score orbs in flight, headless. The orbs are topped up and the score held between frames,
// outside the timing. At their full speed a hundred orbs land now and then twenty points in one frame,
// which ends the stage mid-run; so the bench's orbs fly at a fifth of it (each one lives about 2 s) and
// the score is held at 80, which has the same fastest blocks and nearly the same wall chance as 90.
public sealed class MainGameBench : IBenchmark
{
    private const int Frames = 3600;
    private const int Orbs = 100;
    private const int HeldScore = 80;
    // The frame p99 against the yardstick stepped beside each frame (a raw Aether world, see Yardstick).
    private const double RatioGoal = 2.0;

    public string Name => "maingame";

    public void Run(TextWriter output)
    {
        Flying.Clear();
        using var game = new BenchGame(SceneNames.MainGame, 7, StoreKeys.UnlockedStars);
        var host = game.Host;
        var engine = game.Engine;
        var assets = game.Assets;
        var random = new Random(3);

        // Warm up until a frame's cost is steady, so the first spawns and tier-0 code are out of the figures.
        var warm = FrameMeter.WarmUntilSteady(() =>
        {
            Prepare(engine, assets, random);
            host.Step();
        });

        var liveAtStart = LiveObjects(engine);
        var liveSamples = new List<int>();
        var meter = new FrameMeter(host);
        var endedAt = -1;
        var load = () => Prepare(engine, assets, random);
        for (var i = 0; i < Frames; i++)
        {
            meter.Step(load);
            if (GameManager.Instance is { isTransitioning: true } && endedAt < 0)
            {
                endedAt = i;
            }
            if (i % 600 == 599)
            {
                liveSamples.Add(LiveObjects(engine));
            }
        }

        var times = meter.Sorted();
        var p99 = Measure.Percentile(times, 0.99);
        output.WriteLine($"   score held at {HeldScore}, {Orbs} orbs kept in flight");
        output.WriteLine($"   {Frames} frames at 60 Hz after {warm} to warm up, scene {engine.Scenes.ActiveName}, progress {GameManager.Progress}, walls {GameManager.Instance?.SpawnsSkullWalls}, locked stars {GameManager.lockedStars}");
        output.WriteLine($"   median {Measure.Percentile(times, 0.5):0.000} ms, p99 {p99:0.000} ms, worst {times[^1]:0.000} ms, {meter.Bytes}");
        meter.WriteSources(output);
        output.WriteLine($"   live objects: {liveAtStart} at the start, then every 10 s: {string.Join(", ", liveSamples)}; errors logged: {string.Join(" | ", host.Errors)}");
        if (endedAt >= 0)
        {
            output.WriteLine($"   NOTE: the stage ended at frame {endedAt}; later figures are not the arena's");
        }

        output.WriteLine($"   {meter.PauseLine()}");
        output.WriteLine($"   goal: p99 {Measure.Ratio(p99, meter.YardstickP99(), RatioGoal)}; 0 bytes per frame from our code: {Measure.Verdict(meter.OursPerFrame < 1)}");
    }

    private static readonly List<Orb> Flying = [];

    private static void Prepare(Engine engine, GameAssets assets, Random random)
    {
        if (Score.Instance is { } score)
        {
            score.score = HeldScore;
        }

        // Hits escalate until the next score reset; held score means no reset, so the run does it.
        if (Mirabow.Instance is { } heroine)
        {
            heroine.consequentHits = 0;
        }

        // The bench's own orbs, tracked here: searching the scene for them each frame would be counted too.
        Flying.RemoveAll(o => !o.SceneObject.IsAlive);
        while (Flying.Count < Orbs)
        {
            var at = new Vector3((float)((random.NextDouble() * 10) - 5), (float)((random.NextDouble() * 16) - 9), 0);
            Flying.Add(engine.Pool(assets.Orb).Take(at, Quaternion.Identity)); // as a burst of orbs takes them
        }
    }

    private static int LiveObjects(Engine engine)
    {
        var count = 0;
        foreach (var root in engine.Roots)
        {
            count += Count(root);
        }

        return count;
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Children)
        {
            n += Count(child);
        }

        return n;
    }
}
