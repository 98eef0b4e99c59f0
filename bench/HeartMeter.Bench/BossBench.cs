using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Bench;

// The boss's last stand, headless: cannon and laser both running, candies drifting in and fifty heart
// bullets in flight. Between frames, outside the timing, the run holds her score and the boss's health
// (so neither dies), tops the bullets up, and starts a fresh volley when the cannon's sixteen are out, so
// the skulls keep coming for the whole run.
public sealed class BossBench : IBenchmark
{
    private const int Frames = 3600;
    private const int Bullets = 50;
    // The frame p99 against the yardstick stepped beside each frame (a raw Aether world, see Yardstick).
    private const double RatioGoal = 2.0;

    public string Name => "boss";

    public void Run(TextWriter output)
    {
        Flying.Clear();
        using var game = new BenchGame(SceneNames.BossFight, 7, StoreKeys.UnlockedGun);
        var host = game.Host;
        var engine = game.Engine;
        var assets = game.Assets;
        var boss = engine.FindFirst<SkullBoss>()!;
        var finalHealth = boss.maxHealth / 5;
        boss.health = finalHealth; // both suctions, then the final phase

        // Through the two suctions into the final phase, then on until a frame's cost is steady.
        var random = new Random(3);
        var warm = 0;
        while (warm < 8000 && !(boss.skullCannon!.clipSize == 16 && warm > 4800))
        {
            Prepare(engine, assets, boss, finalHealth, random);
            host.Step();
            warm++;
        }

        var meter = new FrameMeter(host);
        var volleys = 0;
        var beams = 0;
        var wasActive = false;
        var load = () => { volleys += Prepare(engine, assets, boss, finalHealth, random) ? 1 : 0; };
        for (var i = 0; i < Frames; i++)
        {
            meter.Step(load);
            var active = boss.eyeLazer!.beam!.active;
            beams += active && !wasActive ? 1 : 0;
            wasActive = active;
        }

        var times = meter.Sorted();
        var p99 = Measure.Percentile(times, 0.99);
        var perFrame = meter.OursPerFrame;
        output.WriteLine($"   {Frames} frames at 60 Hz after {warm} to warm up; final phase {boss.skullCannon!.clipSize == 16}, boss alive {boss.IsAlive}");
        output.WriteLine($"   {volleys} fresh volleys, {beams} beams, {engine.FindAll<Enemy>().Count} skulls, {engine.FindAll<Candy>().Count} candies, {engine.FindAll<HeartBullet>().Count} bullets at the end");
        output.WriteLine($"   median {Measure.Percentile(times, 0.5):0.000} ms, p99 {p99:0.000} ms, worst {times[^1]:0.000} ms, {meter.Bytes}");
        meter.WriteSources(output);
        output.WriteLine($"   errors logged: {string.Join(" | ", host.Errors)}");
        output.WriteLine($"   {meter.PauseLine()}");
        output.WriteLine($"   goal: p99 {Measure.Ratio(p99, meter.YardstickP99(), RatioGoal)}; 0 bytes per frame from our code: {Measure.Verdict(perFrame < 1)}");
    }

    private static readonly List<HeartBullet> Flying = [];

    // True when it started a fresh volley.
    private static bool Prepare(Engine engine, GameAssets assets, SkullBoss boss, int health, Random random)
    {
        if (Score.Instance is { } score)
        {
            score.score = 50;
        }

        if (Mirabow.Instance is { } heroine)
        {
            heroine.consequentHits = 0;
        }

        boss.health = health;
        var started = false;
        if (boss.skullCannon is { isFiring: false, clipSize: 16 } cannon)
        {
            boss.StartRoutine(cannon.Attack());
            started = true;
        }

        var from = Mirabow.Instance?.body?.SceneObject.Position ?? new Vector3(0, -8, 0);
        // The bench's own bullets, tracked here: searching the scene each frame would be counted too.
        Flying.RemoveAll(b => !b.SceneObject.IsAlive);
        for (var n = Flying.Count; n < Bullets; n++)
        {
            // Spread over the lower half, flying up at the boss at the bullet's own speed; taken from the
            // bullets' pool, as the heart gun takes them.
            var at = from + new Vector3((float)((random.NextDouble() * 8) - 4), (float)(random.NextDouble() * 6), 0);
            var bullet = engine.Pool(assets.HeartBullet).Take(at, Quaternion.Identity);
            Flying.Add(bullet);
            var to = Vector3.Normalize(boss.SceneObject.Position - at);
            if (bullet.rb is not null)
            {
                bullet.rb.Velocity = new Vector2(to.X, to.Y) * bullet.speed * 0.3f;
            }
        }

        return started;
    }
}
