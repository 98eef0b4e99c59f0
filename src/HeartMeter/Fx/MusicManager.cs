using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Owns the one music source; a scene's Music asks it for a track.
public sealed class MusicManager : Component
{
    public static MusicManager? Instance;

    public Music? curMusic;
    public AudioSource? musicSource;

    protected override void Awake()
    {
        SharedInstance.Register(ref Instance, this);

        SceneObject.MakePersistent();
    }

    public void TriggerMusic(Music music)
    {
        curMusic = music;
        if (musicSource is null)
        {
            return;
        }

        // The same track already playing goes on untouched.
        if (music.clip is not null && musicSource.Clip == music.clip && musicSource.IsPlaying)
        {
            return;
        }

        musicSource.Stop();
        if (music.clip is null)
        {
            return;
        }

        musicSource.Clip = music.clip;
        musicSource.Pitch = music.startPitch;
        musicSource.Volume = music.volume;
        musicSource.Loop = music.loop;
        musicSource.Play();
    }
}

// A scene's track, requested before its first frame.
public sealed class Music : Component
{
    public AudioClip? clip;
    public float volume = 0.75f;
    public float startPitch = 1;
    public bool loop = true;
    public bool triggerOnStart = true;

    protected override void Start()
    {
        if (triggerOnStart)
        {
            TriggerMusic();
        }
    }

    public void TriggerMusic() => MusicManager.Instance?.TriggerMusic(this);
}

// Raises the music's pitch a little in every frame in which the score reaches a new height.
public sealed class changePitch : Component
{
    private int higherScore;

    protected override void Start()
    {
        if (MusicManager.Instance?.musicSource is { } source)
        {
            source.Pitch = 0.73f;
        }
    }

    protected override void Update()
    {
        if (Score.Instance is not { } score || MusicManager.Instance?.musicSource is not { } source)
        {
            return;
        }

        if (score.score > higherScore)
        {
            source.Pitch += 0.01f;
            higherScore = score.score;
        }
    }
}
