using System.Numerics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Hearts;

// Shortcuts for the heart level: a run that enters it at the story's progress, and what the level holds.
internal static class HeartLevelKit
{
    public static GameHarness Enter(int seed = 1234, float progress = 2)
    {
        var game = new GameHarness(seed);
        game.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);

        // What the first two rewards gave her before the maze.
        game.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, 1);
        game.Engine.Settings.SetInt(StoreKeys.UnlockedStars, 1);
        return game.Start(SceneNames.Apple);
    }

    public static DrownHerInLove Level(GameHarness game) => game.Engine.FindFirst<DrownHerInLove>() ?? throw new InvalidOperationException("no heart level");

    public static Mirabow Heroine => Mirabow.Instance ?? throw new InvalidOperationException("no heroine");

    public static Vector3 Body => Heroine.body!.SceneObject.Position;

    /// <summary>Puts her body at <paramref name="at"/> and lets the physics see it.</summary>
    public static void MoveHer(GameHarness game, Vector3 at, int frames = 3)
    {
        Heroine.body!.SceneObject.Position = at;
        game.Step(frames);
    }

    /// <summary>Holds her still at <paramref name="at"/>.</summary>
    public static void HoldHer(GameHarness game, Vector3 at)
    {
        Heroine.body!.freeze = true;
        MoveHer(game, at);
    }

    public static DrownHerInLove OpenBox(GameHarness game)
    {
        MoveHer(game, AppleScene.BoxAt);
        Assert.Null(game.Engine.FindFirst<BoxOfPandora>());
        return Level(game);
    }

    public static DrownHerInLove StartChase(GameHarness game)
    {
        var level = OpenBox(game);
        MoveHer(game, AppleScene.StartAt);
        Assert.True(level.skull!.ActiveInHierarchy);
        return level;
    }

    /// <summary>A heart from the level's own template, dropped where she is, as the rain would.</summary>
    public static HeartMeter.Hearts HeartOnHer(GameHarness game, DrownHerInLove level)
    {
        var heart = game.Engine.Spawn(level.hearts!, Body, System.Numerics.Quaternion.Identity, level.SceneObject);
        heart.heartsSpawner = level;
        level.heartsOnScreen++;
        return heart;
    }
}

/// <summary>
/// A player that only taps and presses keys: it hops into the box, climbs the ledges to the ring, then
/// gathers the hearts it can see while keeping away from the skull, walking the maze's loop when it sees
/// none, and eats the apple when the skull gets close.
/// </summary>
internal sealed class ScriptedPlayer(GameHarness game)
{
    // The way up the shaft to the ring, then a loop through the whole maze.
    private static readonly Vector3[] Climb = [new(2.5f, -1, 0), new(-3.5f, -0.5f, 0), new(-3.5f, 5, 0), new(3, 5, 0), new(3, 10, 0), new(-4, 9, 0)];

    private static readonly Vector3[] Loop =
    [
        new(-3.5f, 9.5f, 0), new(3, 10.5f, 0), new(10, 11, 0), new(19.5f, 11, 0), new(19.5f, 5, 0), new(18.5f, 1, 0),
        new(24, -6.5f, 0), new(10, -6.5f, 0), new(3, -6.5f, 0), new(2.5f, -1, 0), new(-3.5f, -0.5f, 0), new(-3.5f, 5, 0), new(3, 5, 0),
    ];

    private const float Reach = 3;

    private int wait;
    private int climb;
    private int loop;

    public int Taps { get; private set; }

    public int Apples { get; private set; }

    public void Frame()
    {
        game.Step();
        if (--wait > 0 || Mirabow.Instance is not { isDead: false, body: { } body } heroine || game.Engine.Camera is not { } camera)
        {
            return;
        }

        var level = game.Engine.FindFirst<DrownHerInLove>();
        if (level is null || level.completed)
        {
            return;
        }

        var here = body.SceneObject.Position;
        Vector3 target;
        if (game.Engine.FindFirst<BoxOfPandora>() is { } box)
        {
            climb = 0;
            target = box.Position;
        }
        else if (level.startSkullChase is { Enabled: true })
        {
            target = Follow(Climb, ref climb, here);
        }
        else
        {
            var skullObject = level.skull!;
            var danger = 4f + (skullObject.LocalScale.X * 1.5f);
            target = VisibleHeart(here, skullObject.Position, danger) ?? Follow(Loop, ref loop, here, wrap: true);
            {
                var away = here - skullObject.Position;
                if (away.Length() < danger)
                {
                    if (heroine.apple is { IsReady: true, active: true })
                    {
                        game.Host.PressKey(Key.A);
                        Apples++;
                    }
                    else
                    {
                        target = HeartMazePilot.Escape(game.Engine, here, skullObject.Position);
                    }
                }
            }
        }

        // Short taps steer; a tap far away sends her flying past what she wanted.
        var step = target - here;
        if (step.Length() > Reach)
        {
            target = here + (Vector3.Normalize(step) * Reach);
        }

        // Taps land on play, never on the bars at the top or on a button: pulled back towards her until they do.
        var me = camera.WorldToScreen(here);
        var screen = camera.WorldToScreen(target);
        var d = new Vector2(screen.X - me.X, screen.Y - me.Y);
        var k = 1f;
        while (k > 0 && !OnPlay(new Vector2(me.X + (d.X * k), me.Y + (d.Y * k))))
        {
            k -= 0.05f;
        }

        k = MathF.Max(0, k);
        game.Host.Tap(me.X + (d.X * k), me.Y + (d.Y * k));
        Taps++;
        wait = 8;
    }

    private bool OnPlay(Vector2 p) => p.X > 60 && p.X < 1020 && p.Y > 30 && p.Y < 1450 && !(game.Engine.Input.PointerOverUiTest?.Invoke(p) ?? false);

    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(a + (ab * t), p);
    }

    private static Vector3 Follow(Vector3[] path, ref int index, Vector3 here, bool wrap = false)
    {
        if (Vector3.Distance(path[index], here) < 1.6f)
        {
            index = wrap ? (index + 1) % path.Length : Math.Min(index + 1, path.Length - 1);
        }

        return path[index];
    }

    // The nearest heart with no vine between her and it.
    private Vector3? VisibleHeart(Vector3 here, Vector3 skullAt, float danger)
    {
        Vector3? best = null;
        var bestDistance = 5f;
        var from = new Vector2(here.X, here.Y);
        foreach (var heart in game.Engine.FindAll<HeartMeter.Hearts>())
        {
            var p = heart.Position;
            var d = Vector3.Distance(p, here) - (0.4f * MathF.Min(Vector3.Distance(p, skullAt), 10));
            if (d >= bestDistance || SegmentDistance(here, p, skullAt) < danger)
            {
                continue;
            }

            var to = new Vector2(p.X, p.Y) - from;
            if (!game.Engine.Physics.Raycast(from, Vector2.Normalize(to), to.Length(), GameLayers.GroundMask).Hit)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }
}
