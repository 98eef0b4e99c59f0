using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Owns the one music source; a scene's Music asks it for a track.
public sealed class MusicManager : Component
{
    [ThreadStatic, ClassWide]
    public static MusicManager? Instance;

    public Music? curMusic;
    public AudioSource? musicSource;

    // Where one track gives way to another, the old one fades out (the audio device does that for every
    // stopped loop) and the new one fades in over this much real time.
    public const float FadeInSeconds = 0.35f;

    private float fadeInTarget;
    private float fadeInElapsed = -1;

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

        var replacing = musicSource.IsPlaying && musicSource.Clip is not null;
        musicSource.Stop();
        fadeInElapsed = -1;
        if (music.clip is null)
        {
            return;
        }

        musicSource.Clip = music.clip;
        musicSource.Pitch = music.startPitch;
        musicSource.Volume = music.volume;
        musicSource.Loop = music.loop;
        musicSource.Play();
        if (replacing)
        {
            fadeInTarget = music.volume;
            fadeInElapsed = 0;
            musicSource.Volume = 0;
        }
    }

    // Real time, so the apple's slow motion does not drag the fade out.
    protected override void Update()
    {
        if (fadeInElapsed < 0 || musicSource is null)
        {
            return;
        }

        if (!musicSource.IsPlaying)
        {
            fadeInElapsed = -1; // stopped under the fade: the next start sets its own volume
            return;
        }

        fadeInElapsed += Engine.Time.UnscaledDeltaTime;
        var t = Math.Min(1f, fadeInElapsed / FadeInSeconds);
        musicSource.Volume = fadeInTarget * t * t;
        if (t >= 1)
        {
            fadeInElapsed = -1;
        }
    }
}
