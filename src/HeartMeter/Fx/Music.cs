using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// A scene's track, requested before its first frame.
public sealed class Music : Component
{
    public AudioClip? clip;
    public float volume = 0.75f;
    public float startPitch = 1;
    public bool loop = true;
    public bool triggerOnStart = true;

    // A track kept in the sound cache file is read off the frame while the scene loads, ahead of its first play.
    protected override void Awake() => clip?.Prefetch();

    protected override void Start()
    {
        if (triggerOnStart)
        {
            TriggerMusic();
        }
    }

    public void TriggerMusic() => MusicManager.Instance?.TriggerMusic(this);
}
