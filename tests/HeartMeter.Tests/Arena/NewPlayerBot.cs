using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Tests.Arena;

// A player on a fresh save doing what the tutorial says: taps through the first dialogue, then taps a
// little ahead of the nearest sweet (they drift in from the left), and hops aside from a skull about to
// land on her. Taps at a human pace and only while she stands, as she cannot be pushed in mid-air yet.
public sealed class NewPlayerBot(GameHarness game)
{
    // How far ahead of a sweet (to its right, the way it drifts) the signs teach to tap, in world units.
    public float lead = 1f;

    public bool dodges = true;

    // A finger taps at most this often.
    public float tapGap = 0.3f;

    public int Taps { get; private set; }

    private Engine Engine => game.Engine;

    // Plays stage 0 from the menu's first play until the reward screen; the game time it took, or null.
    public float? WinStageZero(float maxSeconds)
    {
        game.Start(SceneNames.MainGame);
        var sinceTap = 0f;
        while (Engine.Time.Time < maxSeconds)
        {
            sinceTap += game.Host.FrameDelta;
            if (sinceTap >= tapGap && NextTap() is { } at)
            {
                var screen = Engine.Camera.WorldToScreen(at);
                game.Host.Tap(screen.X, screen.Y);
                Taps++;
                sinceTap = 0;
            }

            game.Step();
            if (Engine.Scenes.ActiveName == SceneNames.RewardScreen)
            {
                return (float)Engine.Time.Time;
            }
        }

        return null;
    }

    private Vector3? NextTap()
    {
        // The first dialogue: tap anywhere to read on.
        if (Overlay.Instance?.dialogueBox?.box is { ActiveInHierarchy: true })
        {
            return new Vector3(0, 4, 0);
        }

        if (Mirabow.Instance is not { isDead: false, body: { grounded: true, freeze: false } body })
        {
            return null;
        }

        var her = body.SceneObject.Position;
        return (dodges ? Dodge(her) : null) ?? Catch(her);
    }

    private Vector3? Dodge(Vector3 her)
    {
        foreach (var block in Engine.FindAll<Enemy>())
        {
            var b = block.SceneObject.Position;
            if (MathF.Abs(b.X - her.X) < 1.8f && b.Y > her.Y && b.Y < her.Y + 5)
            {
                var away = b.X > her.X ? -3f : 3f;
                if (her.X + away is < -4.5f or > 4.5f)
                {
                    away = -away;
                }

                return new Vector3(her.X + away, her.Y + 0.5f, 0);
            }
        }

        return null;
    }

    private Vector3? Catch(Vector3 her)
    {
        Vector3? best = null;
        foreach (var candy in Engine.FindAll<Candy>())
        {
            var at = candy.SceneObject.Position;
            var ahead = at + new Vector3(lead, 0, 0);
            var visible = at.X is > -5.5f and < 5.5f && at.Y < 9.5f;
            if (!visible || (best is { } b && Vector3.Distance(ahead, her) >= Vector3.Distance(b, her)))
            {
                continue;
            }

            best = ahead;
        }

        return best;
    }
}
