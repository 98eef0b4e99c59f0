using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The heart maze: hops into the box, climbs the ledges to the ring, then gathers the hearts it can see
// while keeping away from the skull, walks the maze's loop when it sees none, and eats the apple when the
// skull gets close.
public sealed class HeartMazePilot : IScenePilot
{
    // The way up the shaft to the ring, then a loop through the whole maze.
    private static readonly Vector3[] Climb = [new(2.5f, -1, 0), new(-3.5f, -0.5f, 0), new(-3.5f, 5, 0), new(3, 5, 0), new(3, 10, 0), new(-4, 9, 0)];

    private static readonly Vector3[] Loop =
    [
        new(-3.5f, 9.5f, 0), new(3, 10.5f, 0), new(10, 11, 0), new(19.5f, 11, 0), new(19.5f, 5, 0), new(18.5f, 1, 0),
        new(24, -6.5f, 0), new(10, -6.5f, 0), new(3, -6.5f, 0), new(2.5f, -1, 0), new(-3.5f, -0.5f, 0), new(-3.5f, 5, 0), new(3, 5, 0),
    ];

    // Without wings she climbs by hops: the floor by the box, then the tops of the three ledges, each
    // reached from the open end of the one below (the x she hops from).
    private static readonly Vector3[] Ledges = [new(3, -7.6f, 0), new(-2.5f, -2.25f, 0), new(2, 2.75f, 0), new(-3, 7.75f, 0)];
    private static readonly float[] HopFrom = [3, -4.5f, 4.5f];

    private const float Reach = 3;

    private int wait;
    private int climb;
    private int loop;

    public void Reset()
    {
        wait = 0;
        climb = 0;
        loop = 0;
    }

    public void Act(PilotView view)
    {
        if (view.ReadDialogue() || --wait > 0 || view.Hand.Busy || view.Heroine is not { isDead: false } heroine || view.Body is null)
        {
            return;
        }

        var level = view.Engine.FindFirst<DrownHerInLove>();
        if (level is null || level.completed || level.skull is null)
        {
            return;
        }

        var here = view.Her;
        Vector3 target;
        if (view.Engine.FindFirst<BoxOfPandora>() is { } box)
        {
            climb = 0;
            target = box.Position;
        }
        else if (level.startSkullChase is { Enabled: true })
        {
            if (!view.CanSteerInAir)
            {
                ClimbByHops(view, here);
                return;
            }

            // Fallen back below a ledge she had passed: back along the way to the last point she can reach
            // in a straight line, not up into the vine's underside.
            while (climb > 0 && OutOfSight(view.Engine, here, Climb[climb]))
            {
                climb--;
            }

            target = Follow(Climb, ref climb, here);
        }
        else
        {
            var skull = level.skull;
            var danger = 4f + (skull.LocalScale.X * 1.5f);
            target = VisibleHeart(view, here, skull.Position, danger) ?? Follow(Loop, ref loop, here, wrap: true);
            if (Vector3.Distance(here, skull.Position) < danger)
            {
                if (heroine.apple is { IsReady: true, active: true })
                {
                    view.Hand.Press(view.Bound(ControlAction.Apple));
                }
                else
                {
                    target = Escape(view.Engine, here, skull.Position);
                }
            }
        }

        if (view.CanSteerInAir)
        {
            view.Steer(target, Reach);
            wait = 8;
        }
        else if (view.HopTo(target, GameLayers.GroundMask) || (view.Grounded && view.HopTo(Nearer(here, target), GameLayers.GroundMask)))
        {
            wait = 6;
        }
        else if (view.Grounded)
        {
            // No clean hop there: a short one towards it, to see it from elsewhere.
            view.Steer(target, Reach);
            wait = 10;
        }
    }

    // The open way out that leaves the skull farthest behind: a point of the maze's loop in sight, or a
    // step along one of eight directions.
    internal static Vector3 Escape(Engine engine, Vector3 here, Vector3 skullAt)
    {
        var from = new Vector2(here.X, here.Y);
        var skull = new Vector2(skullAt.X, skullAt.Y);
        var best = here + new Vector3(0, 5, 0);
        var bestGap = float.MinValue;
        var candidates = new List<Vector2>();
        foreach (var p in Loop)
        {
            candidates.Add(new Vector2(p.X, p.Y));
        }

        for (var i = 0; i < 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 8);
            candidates.Add(from + (new Vector2(cos, sin) * 5));
        }

        foreach (var c in candidates)
        {
            var to = c - from;
            var length = to.Length();
            if (length < 1.5f || length > 14)
            {
                continue;
            }

            var hit = engine.Physics.Raycast(from, to / length, length, GameLayers.GroundMask);
            var reach = hit.Hit ? MathF.Max(0, hit.Distance - 1.2f) : length;
            var end = from + (to / length * reach);

            // Running straight at the skull is no escape; slipping past it along a wall may be.
            var towards = Vector2.Dot(Vector2.Normalize(to), Vector2.Normalize(skull - from)) > 0.9f;
            var gap = Vector2.Distance(end, skull) + reach - (towards ? 20 : 0);
            if (gap > bestGap)
            {
                bestGap = gap;
                best = new Vector3(c, 0);
            }
        }

        return best;
    }

    // Up the ledges one hop at a time: to the next ledge above the one she stands on.
    private void ClimbByHops(PilotView view, Vector3 here)
    {
        if (!view.Grounded)
        {
            return;
        }

        var on = 0;
        for (var i = 0; i < Ledges.Length; i++)
        {
            if (here.Y > Ledges[i].Y - 0.5f)
            {
                on = i;
            }
        }

        if (on == Ledges.Length - 1)
        {
            // On the top ledge: along it to the ring.
            view.Steer(RingAt, 2);
            wait = 12;
            return;
        }

        var from = HopFrom[on];
        if (MathF.Abs(here.X - from) > 0.8f)
        {
            // Along the ledge to its open end, in small hops.
            view.Steer(new Vector3(from, here.Y + 0.5f, 0), 1.6f);
            wait = 14;
            return;
        }

        if (view.HopTo(Ledges[on + 1], GameLayers.GroundMask, spread: 2.5f))
        {
            wait = 10;
            return;
        }

        // No clean hop from here: a straight one, to try from a little further along.
        view.Steer(here + new Vector3(from > 0 ? 0.5f : -0.5f, 1, 0), 1);
        wait = 12;
    }

    private static readonly Vector3 RingAt = new(-4.5f, 9, 0);

    // A point on the way to the target, for a hop that cannot make it in one.
    private static Vector3 Nearer(Vector3 here, Vector3 target)
    {
        var to = target - here;
        return to.Length() < 3 ? target : here + (Vector3.Normalize(to) * 3);
    }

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

    private static bool OutOfSight(Engine engine, Vector3 here, Vector3 point)
    {
        var to = new Vector2(point.X - here.X, point.Y - here.Y);
        var length = to.Length();
        return length > 1e-3f && engine.Physics.Raycast(new Vector2(here.X, here.Y), to / length, length, GameLayers.GroundMask).Hit;
    }

    // The nearest heart with no vine between her and it, and no skull on the way.
    private static Vector3? VisibleHeart(PilotView view, Vector3 here, Vector3 skullAt, float danger)
    {
        Vector3? best = null;
        var bestDistance = 5f;
        var from = new Vector2(here.X, here.Y);
        foreach (var heart in view.Engine.FindAll<Hearts>())
        {
            var p = heart.Position;
            var d = Vector3.Distance(p, here) - (0.4f * MathF.Min(Vector3.Distance(p, skullAt), 10));
            if (d >= bestDistance || SegmentDistance(here, p, skullAt) < danger)
            {
                continue;
            }

            var to = new Vector2(p.X, p.Y) - from;
            if (to.LengthSquared() < 1e-6f || !view.Engine.Physics.Raycast(from, Vector2.Normalize(to), to.Length(), GameLayers.GroundMask).Hit)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }
}
