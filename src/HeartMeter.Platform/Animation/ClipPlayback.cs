using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Animation;

/// <summary>The time of one clip playing on one object: advancing, firing events, writing the tracks.</summary>
internal sealed class ClipPlayback(Component owner)
{
    private readonly HashSet<string> reportedPaths = [];

    public AnimationClip? Clip { get; set; }

    public float Time { get; set; }

    /// <summary>Starts at 0: events at 0 fire and the first pose is written at once.</summary>
    public void Begin(AnimationClip? clip)
    {
        Clip = clip;
        Time = 0;
        if (clip is null)
        {
            return;
        }

        FireEvents(clip, float.NegativeInfinity, 0);
        Sample();
    }

    /// <summary>Moves on by <paramref name="dt"/>; true when a clip that does not loop has reached its end.</summary>
    public bool Advance(float dt)
    {
        if (Clip is not { } clip)
        {
            return true;
        }

        var length = clip.Length;
        var from = Time;
        var to = from + System.Math.Max(0, dt);
        var ended = false;
        if (clip.Loop && length > 0)
        {
            FireEvents(clip, from, System.Math.Min(to, length));
            while (to >= length)
            {
                to -= length;
                FireEvents(clip, float.NegativeInfinity, to);
            }
        }
        else
        {
            if (to >= length)
            {
                to = length;
                ended = true;
            }

            FireEvents(clip, from, to);
        }

        Time = to;
        Sample();
        return ended;
    }

    public void Sample()
    {
        if (Clip is not { } clip)
        {
            return;
        }

        var root = owner.SceneObject;
        var tracks = clip.Tracks; // by index: a foreach over the interface would box its enumerator every frame
        for (var t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            var target = track.Path.Length == 0 ? root : root.FindChild(track.Path);
            if (target is null)
            {
                if (reportedPaths.Add(track.Path))
                {
                    owner.Engine.Log.Error($"Animation '{clip.Name}' on '{root.Name}': no child at '{track.Path}'; that track is skipped.");
                }

                continue;
            }

            track.Apply(target, Time);
        }
    }

    // By index and with a static call: clips advance every frame, and most frames fire nothing.
    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > after && e.Time <= upTo)
            {
                owner.Engine.Guard(owner, clip.EventLabel, e.Action, static (c, action) => action(c.SceneObject));
            }
        }
    }
}
