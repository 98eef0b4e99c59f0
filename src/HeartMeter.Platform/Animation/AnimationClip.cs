using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Animation;

/// <summary>
/// Keyframed tracks over a length of game time, shared by every player of it; built once by content, never
/// changed while playing. Positions, rotations and scales are local.
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;

    public string Name { get; } = name;

    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public IReadOnlyList<AnimationEvent> Events => events;

    // What a fault in one of the events is reported as.
    internal string EventLabel => field ??= $"Animation event of '{Name}'";

    /// <summary>The last key's time unless set longer or shorter.</summary>
    public float Length
    {
        get => length ?? LastKeyTime();
        set => length = System.Math.Max(0, value);
    }

    // By index: read every frame by playing clips, and LINQ over the lists would box their enumerators.
    private float LastKeyTime()
    {
        var last = 0f;
        for (var i = 0; i < tracks.Count; i++)
        {
            last = System.Math.Max(last, tracks[i].Length);
        }

        for (var i = 0; i < events.Count; i++)
        {
            last = System.Math.Max(last, events[i].Time);
        }

        return last;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Track(path, static (o, v) => o.LocalPosition = v, Vector3.Lerp, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Track(path, static (o, v) => o.LocalScale = v, Vector3.Lerp, keys);

    /// <summary>The local turn about z in degrees; interpolated as plain numbers, so 0 → 360 is a full spin.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Track(path, static (o, v) => o.LocalRotationZ = v, Lerp, keys);

    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Track<bool>(path, static (o, v) => o.SetActive(v), null, keys);

    public AnimationClip Color(string path, Action<SceneObject, Color> setter, params (float Time, Color Value)[] keys) =>
        Track(path, setter, Math.Color.Lerp, keys);

    public AnimationClip Sprite(string path, Action<SceneObject, Sprite?> setter, params (float Time, Sprite? Value)[] keys) =>
        Track(path, setter, null, keys);

    public AnimationClip Float(string path, Action<SceneObject, float> setter, params (float Time, float Value)[] keys) =>
        Track(path, setter, Lerp, keys);

    public AnimationClip Track<T>(string path, Action<SceneObject, T> setter, Func<T, T, float, T>? lerp, params (float Time, T Value)[] keys) =>
        Add(new KeyframeTrack<T>(path, setter, lerp, lerp is null ? Interpolation.Step : Interpolation.Linear, keys.Select(k => new Keyframe<T>(k.Time, k.Value))));

    public AnimationClip Event(float time, Action<SceneObject> action)
    {
        events.Add(new AnimationEvent(time, action));
        return this;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
