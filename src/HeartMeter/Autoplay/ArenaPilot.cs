using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter;

// The arena: reads the tutorial, then goes for the sweet she can reach soonest and steps out from under
// the skulls that fall towards her, shouting them away or slowing time when one is about to land.
public sealed class ArenaPilot : IScenePilot
{
    private const float HitRadius = 1.7f;
    private const float Look = 0.9f;
    private const float Wall = 4.8f;

    private const float Ceiling = 9;
    private const float MaxTap = 11;

    private readonly JumpPlanner planner = new();
    private readonly Dictionary<Component, Vector3> lastSeen = [];
    private readonly Dictionary<Component, Vector3> velocity = [];
    private int wait;

    public void Reset()
    {
        lastSeen.Clear();
        velocity.Clear();
        wait = 0;
    }

    public void Act(PilotView view)
    {
        Track(view);
        if (view.ReadDialogue() || view.Heroine is not { isDead: false } heroine || view.Body is not { freeze: false })
        {
            return;
        }

        if (GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        var her = view.Her;
        var (threat, eta) = NearestThreat(her);
        if (threat is not null && eta < 0.45f)
        {
            if (heroine.shout is { active: true, isReady: true } && Vector3.Distance(threat.SceneObject.Position, her) < 3.5f)
            {
                view.Hand.Press(Key.S);
            }
            else if (heroine.apple is { active: true, IsReady: true } && eta < 0.25f)
            {
                view.Hand.Press(Key.A);
            }
        }

        if (--wait > 0 || view.Hand.Busy || (!view.Grounded && !view.CanSteerInAir))
        {
            return;
        }

        if (threat is not null && eta < Look)
        {
            Dodge(view, her, threat.SceneObject.Position);
            wait = 6;
            return;
        }

        if (BestJump(view, her) is { } tap)
        {
            view.Hand.Tap(tap);
            wait = view.CanSteerInAir ? 10 : 4;
            return;
        }

        // Nothing to catch: back to the middle, where the sweets cross.
        if (MathF.Abs(her.X) > 2 && view.Grounded)
        {
            view.Steer(new Vector3(0, her.Y + 1, 0), 2);
            wait = 20;
        }
    }

    private void Track(PilotView view)
    {
        var dt = MathF.Max(view.Engine.Time.DeltaTime, 1e-4f);
        var seen = new HashSet<Component>();
        void See(Component c)
        {
            var p = c.SceneObject.Position;
            seen.Add(c);
            if (lastSeen.TryGetValue(c, out var before))
            {
                velocity[c] = (p - before) / dt;
            }

            lastSeen[c] = p;
        }

        foreach (var e in view.Engine.FindAll<Enemy>())
        {
            See(e);
        }

        foreach (var c in view.Engine.FindAll<Candy>())
        {
            See(c);
        }

        foreach (var gone in lastSeen.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            lastSeen.Remove(gone);
            velocity.Remove(gone);
        }
    }

    private Vector3 Velocity(Component c) => velocity.TryGetValue(c, out var v) ? v : Vector3.Zero;

    // The skull that will reach her first if she stays, and in how many seconds.
    private (Enemy? Threat, float Eta) NearestThreat(Vector3 her)
    {
        Enemy? threat = null;
        var best = float.MaxValue;
        foreach (var (c, p) in lastSeen)
        {
            if (c is not Enemy e)
            {
                continue;
            }

            var v = Velocity(c);
            for (var t = 0f; t <= Look; t += 0.05f)
            {
                var at = p + (v * t) + new Vector3(0, -0.75f * t * t, 0);
                if (Vector3.Distance(at, her) < HitRadius + (0.6f * t))
                {
                    if (t < best)
                    {
                        best = t;
                        threat = e;
                    }

                    break;
                }
            }
        }

        return (threat, best);
    }

    // Sideways, away from the skull and from the walls.
    private static void Dodge(PilotView view, Vector3 her, Vector3 skull)
    {
        var side = her.X >= skull.X ? 1f : -1f;
        if (her.X + (side * 2.5f) > Wall || her.X + (side * 2.5f) < -Wall)
        {
            side = -side;
        }

        view.TapToward(her + new Vector3(side * 3.5f, 0.8f, 0));
    }

    // The tap that brings her to a sweet soonest, leaving out flights that meet a skull.
    private Vector2? BestJump(PilotView view, Vector3 her)
    {
        var body = view.Body!;
        var physics = view.Engine.Physics;
        planner.ReadFrom(body, physics.Gravity.Y, physics.Gravity3D.Y, view.Engine.Time.UnscaledDeltaTime);
        var from = new Vector2(her.X, her.Y);
        var moving = body.rb?.Velocity ?? Vector2.Zero;
        var me = view.ToScreen(her);
        var pixels = view.ToScreen(her + Vector3.UnitX).X - me.X;
        Vector2? best = null;
        var bestCost = float.MaxValue;

        void Consider(Vector3 p, Vector3 v, float worth)
        {
            for (var t = 0.25f; t < 1.4f; t += 0.05f)
            {
                var cost = t / worth;
                if (cost >= bestCost)
                {
                    return;
                }

                var at = p + (v * (t + JumpPlanner.Latency));
                if (at.X < -Wall || at.X > Wall || at.Y > Ceiling)
                {
                    continue;
                }

                if (planner.TapFor(from, moving, new Vector2(at.X, at.Y), t) is not { } offset || offset.Length() > MaxTap)
                {
                    continue;
                }

                var screen = me + (offset * pixels);
                if (screen.X < 20 || screen.X > 1060 || screen.Y < 20 || screen.Y > 1900 || view.OverUi(screen) || FlightMeetsSkull(from, moving, offset, t))
                {
                    continue;
                }

                bestCost = cost;
                best = screen;
                return;
            }
        }

        foreach (var (c, p) in lastSeen)
        {
            if (c is Candy)
            {
                Consider(p, Velocity(c), 1);
            }
        }

        foreach (var star in view.Engine.FindAll<Star>())
        {
            if (!star.locked)
            {
                // A star is worth a few candies.
                Consider(star.SceneObject.Position, Vector3.Zero, 2.5f);
            }
        }

        return best;
    }

    // Whether a skull will be where the flight takes her, along the way.
    private bool FlightMeetsSkull(Vector2 from, Vector2 moving, Vector2 offset, float time)
    {
        var start = planner.Launch(moving, offset);
        for (var t = 0.1f; t <= time + 0.3f; t += 0.1f)
        {
            var she = planner.Flight(from, start, t);
            foreach (var (c, p) in lastSeen)
            {
                if (c is not Enemy)
                {
                    continue;
                }

                var skull = p + (Velocity(c) * t) + new Vector3(0, -0.75f * t * t, 0);
                if (Vector2.Distance(new Vector2(skull.X, skull.Y), she) < HitRadius)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
