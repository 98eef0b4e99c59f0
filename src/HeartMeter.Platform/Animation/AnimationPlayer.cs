using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Animation;

/// <summary>
/// Plays one clip on its object in game time (or real time). Play starts from the beginning unless the clip
/// is already playing; Stop halts and goes back to the start, leaving the pose where it was; Rewind goes back
/// to the start, and shows it when playing.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private ClipPlayback? playback;

    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; }

    public bool UnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    public float ClipTime => playback?.Time ?? 0;

    private ClipPlayback Playback => playback ??= new ClipPlayback(this);

    public void Play()
    {
        if (IsPlaying || Clip is null)
        {
            return;
        }

        IsPlaying = true;
        Playback.Begin(Clip);
    }

    public void Play(AnimationClip clip)
    {
        if (clip != Clip)
        {
            Stop();
            Clip = clip;
        }

        Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        if (playback is not null)
        {
            playback.Time = 0;
        }
    }

    public void Rewind()
    {
        Playback.Clip = Clip;
        Playback.Time = 0;
        if (IsPlaying)
        {
            Playback.Sample();
        }
    }

    protected override void Awake() => playback = new ClipPlayback(this); // copies of a template get their own

    protected override void OnEnable()
    {
        if (PlayAutomatically)
        {
            IsPlaying = false;
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void LateUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (Playback.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime))
        {
            IsPlaying = false;
        }
    }
}
