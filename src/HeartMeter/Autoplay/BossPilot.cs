using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The boss fight, with the heart gun held down: shoots the skulls that come close, otherwise the boss;
// steps out of the beam's line once the eye stops aiming, and pushes away from the mouth while it sucks.
public sealed class BossPilot : IScenePilot
{
    private int dodgeFrames;

    public void Reset() => dodgeFrames = 0;

    public void Act(PilotView view)
    {
        var hand = view.Hand;
        var boss = view.Engine.FindFirst<SkullBoss>();
        if (view.ReadDialogue() || view.Body is not { } body || boss is null || view.Heroine is not { isDead: false })
        {
            hand.Hold(view.Bound(ControlAction.Gun), false);
            return;
        }

        var me = body.SceneObject.Position;
        if (dodgeFrames > 0)
        {
            dodgeFrames--;
            if (dodgeFrames == 20)
            {
                // Away from the beam's line: to the other half of the floor.
                view.TapToward(new Vector3(me.X > 0 ? -3 : 3, me.Y + 3.5f, 0));
            }

            if (dodgeFrames == 0)
            {
                hand.Hold(view.Bound(ControlAction.Gun), true);
            }

            return;
        }

        if (boss.isSucking)
        {
            hand.Hold(view.Bound(ControlAction.Gun), false);
            if (view.Frame % 10 == 0 && boss.suckAttack is { } suck)
            {
                var away = Vector3.Normalize(me - suck.SceneObject.Position);
                view.TapToward(me + (away * 3) + new Vector3(0, -2, 0));
            }

            return;
        }

        if (NeedsDodge(view.Engine, me, view.Grounded))
        {
            hand.Hold(view.Bound(ControlAction.Gun), false);
            dodgeFrames = 22;
            return;
        }

        // The gun goes down a frame before the first shot, as a finger on the key would.
        if (!hand.IsHeld(view.Bound(ControlAction.Gun)))
        {
            hand.Hold(view.Bound(ControlAction.Gun), true);
            return;
        }

        if (view.Frame % 4 != 0)
        {
            return;
        }

        Enemy? threat = null;
        var nearest = 7f;
        foreach (var skull in view.Engine.FindAll<Enemy>())
        {
            var d = Vector3.Distance(skull.SceneObject.Position, me);
            if (d < nearest && d > 1.2f)
            {
                nearest = d;
                threat = skull;
            }
        }

        // A skull on its way gets a quick shot; the boss a steady few a second.
        if (threat is null && view.Frame % 12 != 0)
        {
            return;
        }

        var spread = new Vector3((float)(view.Random.NextDouble() - 0.5) * 3, (float)(view.Random.NextDouble() - 0.5) * 3, 0);
        var aim = threat?.SceneObject.Position ?? (boss.SceneObject.Position + spread);
        var screen = view.ToScreen(aim);
        if (!view.OverUi(screen) && screen.Y < PilotView.TopOfPlay)
        {
            hand.Tap(screen);
        }
    }

    // The eye has stopped following her and the beam is about to fire, or fires, along her line.
    internal static bool NeedsDodge(Engine engine, Vector3 me, bool grounded)
    {
        var laser = engine.FindFirst<EyeLazer>();
        var beam = laser?.beam;
        if (laser is null || beam is null || !laser.isFiring || !grounded)
        {
            return false;
        }

        var length = beam.SceneObject.LocalScale.X;
        if (length <= 0 || length < laser.maxBeamSize * laser.aimTime)
        {
            return false;
        }

        var dir = laser.SceneObject.Right;
        var toMe = me - laser.SceneObject.Position;
        var along = Vector3.Dot(toMe, dir);
        var off = (toMe - (dir * along)).Length();
        return off < 1.6f;
    }
}
