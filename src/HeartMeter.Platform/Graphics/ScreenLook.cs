using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>A screen look: the post-processing applied over the whole picture.</summary>
public readonly record struct ScreenLook(string Name, float Vignette, Color Tint, float Saturation, float Grain, float Wobble)
{
    /// <summary>The plain picture: no vignette, tint, grain or sway.</summary>
    public static readonly ScreenLook None = new("none", 0f, Color.White, 1f, 0f, 0f);

    /// <summary>This look without what flickers frame to frame: no grain, no sway.</summary>
    public ScreenLook Steady() => this with { Grain = 0f, Wobble = 0f };

    /// <summary>This look blended towards <see cref="None"/>: 1 keeps it, 0 gives the plain picture.</summary>
    public ScreenLook Toned(float intensity)
    {
        var t = float.IsFinite(intensity) ? System.Math.Clamp(intensity, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            return this;
        }

        static float Mix(float plain, float full, float t) => plain + ((full - plain) * t);
        return new ScreenLook(Name, Mix(None.Vignette, Vignette, t), Color.Lerp(None.Tint, Tint, t), Mix(None.Saturation, Saturation, t),
            Mix(None.Grain, Grain, t), Mix(None.Wobble, Wobble, t));
    }
}
