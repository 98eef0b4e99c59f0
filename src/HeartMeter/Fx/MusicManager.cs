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
