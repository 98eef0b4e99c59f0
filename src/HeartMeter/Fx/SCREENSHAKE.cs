using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The scene's screen shake: swings the virtual camera's offset from jolt to jolt for a while, then snaps it back.
public sealed class SCREENSHAKE : Component
{
    [ThreadStatic, ClassWide]
    public static SCREENSHAKE? Instance;

    private CameraOffsetExtension? camOffset;

    // How long the shaken picture heads for one jolt, and how fast it closes on it (per second).
    public const float SwingTime = 0.1f;
    public const float EaseRate = 15f;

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

    // Every hit shakes the screen, so the routine's body is rented from the engine rather than made by
    // an iterator on every call; shakes asked for at once run side by side, each with its own copies.
    public IEnumerator<Wait> FoRealTho(float shakeDuration, float shakeAmount, float decreaseFactor)
        => Engine.RentRoutineBody<ShakeRun>().Set(this, shakeDuration, shakeAmount, decreaseFactor);

    // Jitters the offset while the duration counts down, a frame at a time, then snaps it back.
    private sealed class ShakeRun : RoutineBody
    {
        private SCREENSHAKE? owner;
        private float shakeDuration;
        private float shakeAmount;
        private float decreaseFactor;
        private float sinceSwing;
        private System.Numerics.Vector3 target;

        public ShakeRun Set(SCREENSHAKE shake, float duration, float amount, float decrease)
        {
            owner = shake;
            shakeDuration = duration;
            shakeAmount = amount;
            decreaseFactor = decrease;
            sinceSwing = 0;
            target = System.Numerics.Vector3.Zero;
            return this;
        }

        public override bool MoveNext()
        {
            if (owner is not { } shake || Step == 2)
            {
                return false;
            }

            if (Step == 0)
            {
                if (shake.camOffset is not { IsAlive: true })
                {
                    shake.camOffset = shake.Engine.FindFirst<CameraOffsetExtension>();
                }

                Step = 1;
            }

            if (shakeDuration > 0)
            {
                if (shake.camOffset is { } offset)
                {
                    // The player's factor scales the jolt, not the random draws: a seeded game plays the same at any setting.
                    var jolt = shake.Engine.Random.InsideUnitSphere * shakeAmount * GameOptions.ShakeScale(shake.Engine);

                    // The picture swings towards a jolt, a new one every SwingTime, rather than jumping to a new
                    // place every frame: that flickered every edge of the scene, more than three flashes a second
                    // on the boss night. The draws in between go unused, so the seeded game plays on the same.
                    var dt = shake.Engine.Time.DeltaTime;
                    if (sinceSwing <= 0)
                    {
                        target = jolt;
                    }

                    sinceSwing += dt;
                    if (sinceSwing >= SwingTime)
                    {
                        sinceSwing = 0;
                    }

                    offset.Offset += (target - offset.Offset) * (1 - MathF.Exp(-dt * EaseRate));
                }

                shakeDuration -= shake.Engine.Time.DeltaTime * decreaseFactor;
                Current = Wait.NextFrame;
                return true;
            }

            if (shake.camOffset is { } rest)
            {
                rest.Offset = System.Numerics.Vector3.Zero;
            }

            Step = 2;
            return false;
        }

        protected override void Release() => owner = null;
    }
}
