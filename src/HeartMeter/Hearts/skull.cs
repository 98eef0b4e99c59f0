using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The skull that chases her through the heart level; its touch kills her and starts the level over.
public sealed class skull : Component
{
    public float smoothing;
    public AudioClip? onHitSound;
    public DrownHerInLove? drownHerInLove;

    public const float ReloadDelay = 2;

    // Its bite's radius at scale 1 (the collider's), and how close its edge counts as near and far again.
    public const float BiteRadius = 0.45f;
    public const float NearGap = 3f;
    public const float FarGap = 5f;

    private bool near;

    protected override void FixedUpdate()
    {
        if (Mirabow.Instance?.body is not { } body)
        {
            return;
        }

        var s = SceneObject.Position;
        var b = body.SceneObject.Position;
        if (GameManager.Instance is { isTransitioning: true })
        {
            SceneObject.Position = s + ((s - b) * 0.03f);
            return;
        }

        var t = Math.Clamp(smoothing * Time.TimeScale, 0f, 1f);
        SceneObject.Position = new Vector3(s.X + ((b.X - s.X) * t), s.Y + ((b.Y - s.Y) * t), 0);
        if (AssistSettings.Captions(Settings))
        {
            CaptionWhenNear(Vector3.Distance(SceneObject.Position, b));
        }
    }

    // Its edge within NearGap of her says so once, until it has fallen back past FarGap.
    private void CaptionWhenNear(float distance)
    {
        var gap = distance - (BiteRadius * SceneObject.LocalScale.X);
        if (!near && gap < NearGap)
        {
            near = true;
            Captions.Show(Engine, Captions.SkullNear);
        }
        else if (near && gap > FarGap)
        {
            near = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player
            || Mirabow.Instance?.apple is { invisible: true }
            || GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        SoundManager.Instance?.Play(SoundCues.SkullCatch, onHitSound);
        if (SCREENSHAKE.Instance is { } shake)
        {
            shake.StartRoutine(shake.FoRealTho(0.5f, 0.5f, 2));
        }

        Mirabow.Instance?.Die();
        MusicManager.Instance?.musicSource?.Stop();
        Invoke(ReloadScene, ReloadDelay);
    }

    private void ReloadScene()
    {
        if (drownHerInLove?.progressBar is { } bar)
        {
            Destroy(bar.SceneObject);
        }

        var heroine = Mirabow.Instance;
        heroine?.apple?.EnableAbility(false);
        heroine?.Respawn();
        Engine.Scenes.Load(SceneNames.Apple);
    }
}
