using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Shows one moment of the heart level by itself (the shut maze, the rain, the turned screen, the grown
// skull), walking her there as a player would get there; she stays unseen by the skull so the moment lasts.
public sealed class HeartLevelDemo : Component
{
    public enum Kind
    {
        Maze,
        Rain,
        Tilted,
        Skull,
    }

    public Kind kind;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator<Wait> Run()
    {
        if (Mirabow.Instance is not { body: { } body } heroine || Engine.FindFirst<DrownHerInLove>() is not { } level)
        {
            yield break;
        }

        yield return Wait.Seconds(0.3f);
        body.SceneObject.Position = AppleScene.BoxAt;
        yield return Wait.Seconds(0.2f);
        if (kind == Kind.Maze)
        {
            yield break;
        }

        body.SceneObject.Position = AppleScene.StartAt;
        yield return Wait.Seconds(0.2f);
        if (kind == Kind.Skull)
        {
            level.heartsLeft = level.totalHearts / 10;
            level.UpdateHearts();
            if (level.skull is { } skull)
            {
                skull.Position = AppleScene.StartAt + new Vector3(4, 3, 0);
            }
        }

        var zone = AppleScene.TiltZones[0];
        while (true)
        {
            if (heroine.apple is { } apple)
            {
                apple.invisible = true;
            }

            if (kind == Kind.Tilted)
            {
                body.SceneObject.Position = new Vector3(zone.At.X + (zone.Size.X / 2), AppleScene.Floor + 1, 0);
            }

            yield return Wait.NextFrame;
        }
    }
}
