using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Animation;

/// <summary>Makes its object pop in whenever it appears: scale 0 → 1.1 → 1 of its own scale in 0.2 s.</summary>
public sealed class PopIn : Component
{
    public const float DefaultDuration = 0.2f;
    public const float Overshoot = 1.1f;

    // The overshoot peaks at 70 % of the way, then settles.
    private const float PeakAt = 0.7f;

    private Vector3 restScale = Vector3.One;
    private float elapsed;
    private bool running;

    public float Duration { get; set; } = DefaultDuration;

    /// <summary>The scale it pops to and rests at: its own scale when it woke, unless set since.</summary>
    public Vector3 RestScale
    {
        get => restScale;
        set
        {
            restScale = value;
            if (!running)
            {
                SceneObject.LocalScale = value;
            }
        }
    }

    /// <summary>The same motion as a clip, for controllers and players.</summary>
    public static AnimationClip Clip(string path = "", float duration = DefaultDuration) => new AnimationClip("PopIn")
        .Scale(path, (0f, Vector3.Zero), (duration * PeakAt, new Vector3(Overshoot)), (duration, Vector3.One));

    /// <summary>The scale factor at <paramref name="t"/> seconds into a pop of <paramref name="duration"/>.</summary>
    public static float Factor(float t, float duration = DefaultDuration)
    {
        if (duration <= 0 || t >= duration)
        {
            return 1f;
        }

        var peak = duration * PeakAt;
        return t <= peak ? Overshoot * (System.Math.Max(0, t) / peak) : Overshoot + ((1f - Overshoot) * ((t - peak) / (duration - peak)));
    }

    protected override void Awake() => restScale = SceneObject.LocalScale;

    protected override void OnEnable()
    {
        elapsed = 0;
        running = true;
        SceneObject.LocalScale = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (running)
        {
            running = false;
            SceneObject.LocalScale = restScale;
        }
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        SceneObject.LocalScale = restScale * Factor(elapsed, Duration);
        running = elapsed < Duration;
    }
}
