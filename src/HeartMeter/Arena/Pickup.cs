using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// What catching a candy and catching a star do alike.
internal static class Pickup
{
    // Her body touched it and the apple does not hide her: the only way a sweet is caught.
    public static bool Catches(Collider other, out Mirabow? heroine)
    {
        heroine = Mirabow.Instance;
        return other.Tag == Tags.Player && heroine?.apple is not { invisible: true };
    }

    // It bursts into orbs and sparkles, shows what it is worth, chimes, makes her smile and goes. The smile
    // is a static call on her face: a method group of the face would be a new delegate on every catch.
    public static void Collect(Component sweet, DropOrbs? drop, int orbs, AudioClip? chime, SoundCue cue, FacialExpressions? face, Action<FacialExpressions> smile, Color tint)
    {
        drop?.SpawnOrbs(orbs);
        var at = sweet.SceneObject.Position;
        CatchBurst.Show(sweet.Engine, at, tint);
        ScorePopup.Show(sweet.Engine, at + new Vector3(0, 0.9f, 0), orbs);
        SoundManager.Instance?.Play(cue, chime);
        if (face is not null)
        {
            smile(face);
        }
        sweet.Engine.Release(sweet.SceneObject);
    }
}
