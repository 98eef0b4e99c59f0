using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Audio;

/// <summary>
/// Plays one clip at a time. Playback runs in real time at <see cref="Pitch"/> times normal speed, so a
/// clip lasts its length divided by the pitch, whatever the time scale. Disabling, deactivating or
/// destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const string EffectsBus = "Effects";
    public const string MusicBus = "Music";

    // Pitches at or below zero would never end; playback treats them as this crawl.
    internal const float MinPitch = 0.01f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            // A new clip ends the old one, as a tape swap would.
            Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? System.Math.Max(0f, value) : 1f;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>0: heard alike everywhere; 1: panned and softened by its x distance from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; it still plays on (and ends) as if heard.</summary>
    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer bus whose gain applies ("Music", "Effects" …).</summary>
    public string Bus { get; set; } = EffectsBus;

    public bool IsPlaying { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public new float Time => (float)PlayPosition;

    internal double PlayPosition { get; private set; }

    internal int Voice { get; private set; }

    internal float EffectivePitch => pitch > MinPitch ? pitch : MinPitch;

    // Set when Play comes while the scene is still being built; the source starts once it comes alive.
    private bool playWhenLive;

    /// <summary>Plays the clip from its start, restarting it if it was already playing.</summary>
    public void Play()
    {
        if (clip is null || SceneObject is null || SceneObject.IsTemplate || !IsAlive)
        {
            return;
        }

        if (!IsActiveAndEnabled || !Live)
        {
            playWhenLive = SceneObject.State == ObjectState.Building;
            return;
        }

        var module = Engine.Audio;
        PlayPosition = 0;
        IsPlaying = true;
        Voice = module.NextVoice();
        module.Track(this);
    }

    public void Stop()
    {
        playWhenLive = false;
        IsPlaying = false;
        PlayPosition = 0;
    }

    protected override void Awake()
    {
        // A copy of a source that was playing starts silent: the voice belongs to the original.
        IsPlaying = false;
        PlayPosition = 0;
        Voice = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake || playWhenLive)
        {
            playWhenLive = false;
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    // The module's clock: false once a one-shot has played out.
    internal void Advance(double realSeconds)
    {
        if (!IsPlaying || clip is null)
        {
            return;
        }

        var length = clip.Duration;
        PlayPosition += realSeconds * EffectivePitch;
        if (PlayPosition + 1e-6 < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            PlayPosition %= length;
        }
        else
        {
            IsPlaying = false;
            PlayPosition = 0;
        }
    }
}
