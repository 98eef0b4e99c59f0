using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key (sprites, active flags).</summary>
    Step,
}

/// <summary>A value the track reaches at a time in seconds.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>One animated property of the object at <see cref="Path"/> below the animated object ("" = itself).</summary>
public abstract class AnimationTrack(string path)
{
    public string Path { get; } = path;

    public abstract float Length { get; }

    internal abstract void Apply(SceneObject target, float time);
}

/// <summary>Keys of one value written through a setter, so content can animate any property without this code knowing it.</summary>
public sealed class KeyframeTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] keys;
    private readonly Action<SceneObject, T> setter;
    private readonly Func<T, T, float, T>? lerp;

    public KeyframeTrack(string path, Action<SceneObject, T> setter, Func<T, T, float, T>? lerp, Interpolation interpolation, IEnumerable<Keyframe<T>> keys)
        : base(path)
    {
        this.keys = [.. keys.OrderBy(k => k.Time)];
        if (this.keys.Length == 0)
        {
            throw new ArgumentException($"A track for '{path}' needs at least one key.");
        }

        this.setter = setter;
        this.lerp = lerp;
        Interpolation = lerp is null ? Interpolation.Step : interpolation;
    }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    public override float Length => keys[^1].Time;

    public T Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var (a, b) = (keys[i - 1], keys[i]);
        if (Interpolation == Interpolation.Step || lerp is null)
        {
            return time >= b.Time ? b.Value : a.Value;
        }

        var span = b.Time - a.Time;
        return span <= 0 ? b.Value : lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    internal override void Apply(SceneObject target, float time) => setter(target, Evaluate(time));
}

/// <summary>A call made when playback passes <see cref="Time"/> (a sound on a banner's landing, say).</summary>
public readonly record struct AnimationEvent(float Time, Action<SceneObject> Action);
