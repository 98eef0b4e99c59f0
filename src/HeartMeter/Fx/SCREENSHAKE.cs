using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The scene's screen shake: jitters the virtual camera's offset for a while, then snaps it back.
public sealed class SCREENSHAKE : Component
{
    [ThreadStatic, ClassWide]
    public static SCREENSHAKE? Instance;

    private CameraOffsetExtension? camOffset;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(this);
            return;
        }

        Instance = this;
        camOffset = Engine.FindFirst<CameraOffsetExtension>();
    }

    public void SHAAAAKE(float shakeDuration = 0.5f, float shakeAmount = 0.7f, float decreaseFactor = 1)
        => StartRoutine(FoRealTho(shakeDuration, shakeAmount, decreaseFactor));

    public IEnumerator<Wait> FoRealTho(float shakeDuration, float shakeAmount, float decreaseFactor)
    {
        if (camOffset is not { IsAlive: true })
        {
            camOffset = Engine.FindFirst<CameraOffsetExtension>();
        }

        while (shakeDuration > 0)
        {
            if (camOffset is not null)
            {
                // The player's factor scales the jolt, not the random draws: a seeded game plays the same at any setting.
                camOffset.Offset = Random.InsideUnitSphere * shakeAmount * GameOptions.ShakeFactor(Engine);
            }

            shakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return Wait.NextFrame;
        }

        if (camOffset is not null)
        {
            camOffset.Offset = System.Numerics.Vector3.Zero;
        }
    }
}
