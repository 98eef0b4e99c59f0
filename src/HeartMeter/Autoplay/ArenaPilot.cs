using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The arena: reads the tutorial, then goes for the sweet she can reach soonest and steps out from under
// the skulls that fall towards her, shouting them away or slowing time when one is about to land.
public sealed class ArenaPilot : IScenePilot
{
    private const float HitRadius = 1.7f;
    private const float Look = 0.9f;
    private const float Wall = 4.8f;

    private const float Ceiling = 9;
    private const float Floor = MainGameScene.FloorTop + 0.95f;
    private const float MaxTap = 9;

    private readonly JumpPlanner planner = new();
    private readonly Dictionary<Component, Vector3> lastSeen = [];

    // The life of each pooled copy when it was last seen: one back from its pool is a newcomer.
    private readonly Dictionary<Component, int> lifeSeen = [];
    private readonly Dictionary<Component, Vector3> velocity = [];
    private int wait;
    private int dodged;

    public void Reset()
    {
        lastSeen.Clear();
        velocity.Clear();
        lifeSeen.Clear();
        wait = 0;
        dodged = 0;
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
        if (threat is not null && eta < 0.6f)
        {
            // The shout blows every skull near her away; the apple hides her when one is about to land.
            if (heroine.shout is { active: true, isReady: true } && Vector3.Distance(threat.SceneObject.Position, her) < 4.5f)
            {
                view.Hand.Press(view.Bound(ControlAction.Shout));
            }
            else if (heroine.apple is { active: true, IsReady: true } && eta < 0.3f)
            {
                view.Hand.Press(view.Bound(ControlAction.Apple));
            }
        }

        var canPush = view.Grounded || view.CanSteerInAir;
        var threatened = threat is not null && eta < Look;

        // With the gun down she cannot dodge: she shoots what comes, and lets go to dodge what comes close.
        if (!(threat is not null && eta < 0.4f) && Gunner(view, threat))
        {
            return;
        }

        view.Hand.Hold(view.Bound(ControlAction.Gun), false);
        if (view.Hand.IsHeld(view.Bound(ControlAction.Gun)) || view.Heroine is { useHeartGun: true })
        {
            // The gun is still down: taps would be shots, not pushes.
            return;
        }

        if (threatened && canPush && !view.Hand.Busy && dodged <= 0)
        {
            // Out of the way first, whatever else was planned.
            if (SafestTap(view, her) is { } away)
            {
                view.Hand.Tap(away);
            }

            dodged = 5;
            wait = 6;
            return;
        }

        dodged--;
        if (--wait > 0 || view.Hand.Busy || !canPush)
        {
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

    // Caged stars (the last stage) are freed with the heart gun: hold it down and shoot at the cage, and
    // at any skull on its way to her first.
    private bool Gunner(PilotView view, Enemy? threat)
    {
        if (view.Engine.Settings.GetInt(StoreKeys.UnlockedGun, 0) != 1)
        {
            return false;
        }

        if (threat is not null && view.Hand.IsHeld(view.Bound(ControlAction.Gun)))
        {
            var aim = view.ToScreen(threat.SceneObject.Position + (Velocity(threat) * 0.12f));
            if (view.Heroine is { useHeartGun: true } && view.Frame % 4 == 0 && view.OnPlay(aim))
            {
                view.Hand.Tap(aim);
            }

            return true;
        }

        StarCage? cage = null;
        foreach (var c in view.Engine.FindAll<StarCage>())
        {
            if (c.star is { locked: true } && MathF.Abs(c.SceneObject.Position.X) < Wall)
            {
                cage = c;
                break;
            }
        }

        if (cage is null)
        {
            return false;
        }

        if (!view.Hand.IsHeld(view.Bound(ControlAction.Gun)))
        {
            view.Hand.Hold(view.Bound(ControlAction.Gun), true);
            return true;
        }

        var at = view.ToScreen(cage.SceneObject.Position);
        if (view.Heroine is { useHeartGun: true } && view.Frame % 5 == 0 && view.OnPlay(at))
        {
            view.Hand.Tap(at);
        }

        return true;
    }

    private void Track(PilotView view)
    {
        var dt = MathF.Max(view.SinceLastAct, 1e-4f);
        var seen = new HashSet<Component>();
        void See(Component c)
        {
            var p = c.SceneObject.Position;
            seen.Add(c);
            if (lifeSeen.TryGetValue(c, out var life) && life != c.SceneObject.Life)
            {
                lastSeen.Remove(c);
                velocity.Remove(c);
            }

            lifeSeen[c] = c.SceneObject.Life;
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
            lifeSeen.Remove(gone);
        }
    }

    internal Vector3 Velocity(Component c) => velocity.TryGetValue(c, out var v) ? v : Vector3.Zero;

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
            for (var t = 0f; t <= 2 * Look; t += 0.025f)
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

    // Of a spread of taps around her, the one whose flight keeps farthest from every skull (and inside the
    // arena) over the next moment.
    private Vector2? SafestTap(PilotView view, Vector3 her)
    {
        var body = view.Body!;
        var physics = view.Engine.Physics;
        planner.ReadFrom(body, physics.Gravity.Y, ExtraGravity.For(view.Engine).Value.Y, Autopilot.Tick);
        var from = new Vector2(her.X, her.Y);
        var moving = body.rb?.Velocity ?? Vector2.Zero;
        var me = view.ToScreen(her);
        var pixels = view.PixelsPerUnit;
        Vector2? best = null;
        var bestClear = Clearance(from, moving, null);
        foreach (var size in DodgeSizes)
        {
            for (var i = 0; i < 12; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / 12);
                var offset = new Vector2(cos, sin) * size;
                var screen = me + (offset * pixels);
                if (!view.OnPlay(screen))
                {
                    continue;
                }

                var clear = Clearance(from, moving, offset);
                if (clear > bestClear)
                {
                    bestClear = clear;
                    best = screen;
                }
            }
        }

        return best;
    }

    private static readonly float[] DodgeSizes = [1.5f, 3, 5];

    // The closest a skull comes to her along a flight (null: no tap), less a toll for leaving the arena.
    private float Clearance(Vector2 from, Vector2 moving, Vector2? offset)
    {
        var start = offset is { } o ? planner.Launch(moving, o) : moving;
        var closest = float.MaxValue;
        for (var t = 0.025f; t <= Look; t += 0.025f)
        {
            var she = planner.Flight(from, start, t);
            she.Y = MathF.Max(she.Y, Floor);
            if (she.X < -Wall || she.X > Wall || she.Y > Ceiling)
            {
                closest = MathF.Min(closest, 0.5f);
            }

            foreach (var (c, p) in lastSeen)
            {
                if (c is not Enemy)
                {
                    continue;
                }

                var skull = p + (Velocity(c) * t) + new Vector3(0, -0.75f * t * t, 0);
                closest = MathF.Min(closest, Vector2.Distance(new Vector2(skull.X, skull.Y), she) - (0.3f * t));
            }
        }

        return closest;
    }

    // The tap that brings her to a sweet soonest, leaving out flights that meet a skull.
    private Vector2? BestJump(PilotView view, Vector3 her)
    {
        var body = view.Body!;
        var physics = view.Engine.Physics;
        planner.ReadFrom(body, physics.Gravity.Y, ExtraGravity.For(view.Engine).Value.Y, Autopilot.Tick);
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
                var cost = (t + 0.4f) / worth;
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

                // Big taps fling her about where she cannot dodge: they cost extra.
                cost += ((offset.Length() * 0.06f) + (MathF.Max(0, planner.Launch(moving, offset).Length() - 12) * 0.05f)) / worth;
                if (cost >= bestCost)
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
        // Fine steps: she and a skull close in fast.
        for (var t = 0.02f; t <= time + 0.3f; t += 0.025f)
        {
            var she = planner.Flight(from, start, t);
            foreach (var (c, p) in lastSeen)
            {
                if (c is not Enemy)
                {
                    continue;
                }

                var skull = p + (Velocity(c) * t) + new Vector3(0, -0.75f * t * t, 0);
                if (Vector2.Distance(new Vector2(skull.X, skull.Y), she) < HitRadius + 0.3f + (0.5f * t))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
