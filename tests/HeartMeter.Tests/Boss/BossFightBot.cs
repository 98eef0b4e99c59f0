using System.Numerics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Boss;

// Plays the boss fight the way a player would, through taps and the gun key only: shoot the skulls that
// come close, otherwise the boss; step out of a beam's line once the eye stops aiming.
internal sealed class BossFightBot(GameHarness game, int seed)
{
    private readonly Random random = new(seed);
    private int frame;
    private int dodgeFrames;
    private bool gunHeld;

    public int Deaths { get; private set; }

    public int Shots { get; private set; }

    /// <summary>Plays until the ending loads; false if it did not within the time given.</summary>
    public bool PlayUntilEnding(float maxSeconds = 360)
    {
        var lastScore = int.MaxValue;
        for (var i = 0; i < maxSeconds * 60; i++)
        {
            if (game.Engine.Scenes.ActiveName == SceneNames.Ending)
            {
                return true;
            }

            if (Score.Instance is { } score)
            {
                if (score.score <= 0 && lastScore > 0)
                {
                    Deaths++;
                }

                lastScore = score.score;
            }

            Act();
            game.Step();
        }

        return false;
    }

    private void Act()
    {
        frame++;
        var body = Mirabow.Instance?.body;
        var boss = game.Engine.FindFirst<SkullBoss>();
        if (body is null || boss is null || game.Engine.Scenes.ActiveName != SceneNames.BossFight)
        {
            return;
        }

        var me = body.SceneObject.Position;
        if (dodgeFrames > 0)
        {
            dodgeFrames--;
            if (dodgeFrames == 20)
            {
                // Away from the beam's line: to the other half of the floor.
                var to = new Vector3(me.X > 0 ? -3 : 3, me.Y + 3.5f, 0);
                Tap(to);
            }

            if (dodgeFrames == 0)
            {
                Gun(true);
            }

            return;
        }

        // The mouth pulls: gun down, and push away from it, down and to the side.
        if (boss.isSucking)
        {
            Gun(false);
            if (frame % 10 == 0)
            {
                var mouth = boss.suckAttack!.SceneObject.Position;
                var away = Vector3.Normalize(me - mouth);
                Tap(me + (away * 3) + new Vector3(0, -2, 0));
            }

            return;
        }

        if (BossPilot.NeedsDodge(game.Engine, me, body_grounded()))
        {
            Gun(false);
            dodgeFrames = 22;
            return;
        }

        Gun(true);
        if (frame % 4 != 0)
        {
            return;
        }

        Enemy? threat = null;
        var nearest = 7f;
        foreach (var skull in game.Engine.FindAll<Enemy>())
        {
            var d = Vector3.Distance(skull.SceneObject.Position, me);
            if (d < nearest && d > 1.2f)
            {
                nearest = d;
                threat = skull;
            }
        }

        // A skull on its way gets a quick shot; the boss a steady few a second.
        if (threat is null && frame % 12 != 0)
        {
            return;
        }

        var aim = threat?.SceneObject.Position ?? boss.SceneObject.Position + new Vector3((float)(random.NextDouble() - 0.5) * 3, (float)(random.NextDouble() - 0.5) * 3, 0);
        Tap(aim);
        Shots++;
    }

    private static bool body_grounded() => Mirabow.Instance?.body is { grounded: true };

    private void Gun(bool on)
    {
        if (on == gunHeld)
        {
            return;
        }

        gunHeld = on;
        if (on)
        {
            game.Host.Input.KeyDown(Key.G);
        }
        else
        {
            game.Host.Input.KeyUp(Key.G);
        }
    }

    private void Tap(Vector3 world)
    {
        var s = game.Engine.Camera.WorldToScreen(world);
        game.Host.Tap(s.X, s.Y);
    }
}
