using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Plays every one-shot sound as a short-lived copy of one source template, the copies kept in a pool.
public sealed class SoundManager : Component
{
    [ThreadStatic, ClassWide]
    public static SoundManager? Instance;

    public AudioSource? sourceToSpawn;
    public AudioClip? clappinTime;

    // Pitches at or below zero would make the copy live forever; they are raised to this.
    public const float MinimumPitch = 0.05f;

    protected override void Awake()
    {
        SharedInstance.Register(ref Instance, this);

        SceneObject.MakePersistent();
    }

    public void SpawnSound(AudioClip? clip, float volume = 0.75f, SceneObject? spatial = null, float pitchVar = 0, float volVar = 0, float pitch = 1, bool persistOnSceneChange = true)
    {
        if (clip is null || sourceToSpawn is null)
        {
            return;
        }

        var pool = Engine.Pool(sourceToSpawn);
        var copy = persistOnSceneChange ? Take(pool, SceneObject) : pool.Take();
        Play(copy, clip, volume, pitchVar, volVar, pitch, spatial?.Position);
    }

    // The same at a fixed place; such sounds always outlive a scene load.
    public void SpawnSound(AudioClip? clip, Vector3 location, float volume = 0.75f, float pitchVar = 0, float volVar = 0, float pitch = 1)
    {
        if (clip is null || sourceToSpawn is null)
        {
            return;
        }

        Play(Take(Engine.Pool(sourceToSpawn), SceneObject), clip, volume, pitchVar, volVar, pitch, location);
    }

    // The game's sounds are played by their cue: the clip is the component's, the rest is the cue's.
    public void Play(SoundCue cue, AudioClip? clip, SceneObject? at = null, float push = 0)
    {
        SpawnSound(clip, cue.VolumeFor(push), cue.Spatial ? at : null, cue.PitchSpread, cue.VolumeDrop, cue.PitchFor(push), cue.OutlivesScene);
        if (clip is not null && cue.Caption is not null)
        {
            Captions.Show(Engine, cue.Caption);
        }
    }

    public void ClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClap()
        => Play(SoundCues.Applause, clappinTime);

    private void Play(AudioSource copy, AudioClip clip, float volume, float pitchVar, float volVar, float pitch, Vector3? at)
    {
        copy.Clip = clip;
        if (volVar > 0)
        {
            volume = Random.Range(SoundCue.QuietestOf(volume, volVar), volume);
        }

        copy.Volume = volume;
        if (pitchVar > 0)
        {
            pitch = Random.Range(SoundCue.LowestOf(pitch, pitchVar), SoundCue.HighestOf(pitch, pitchVar));
        }

        if (!(pitch > 0) || !float.IsFinite(pitch))
        {
            pitch = MinimumPitch; // also catches a NaN from a degenerate push
        }

        copy.Pitch = pitch;
        if (at is { } position)
        {
            copy.SceneObject.Position = position;
            copy.SpatialBlend = 1;
        }

        copy.Play();
        Release(copy.SceneObject, clip.Length / pitch);
    }
}
