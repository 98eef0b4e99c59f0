using HeartMeter.Platform.Audio;

namespace HeartMeter;

// How one sound of the game is played. Volume is the loudest it plays and VolumeDrop a random cut of up to
// that much; Pitch is the middle of a random spread PitchSpread wide. Spatial: from the object it is played
// at (flat when it is given none). OutlivesScene: it plays on through a scene load. PushScale: it follows a
// push, f = push / PushScale added to the volume and taken off the pitch. Clips: the ones the game plays it
// with (the content gives each to the component that plays it). Caption: the words shown for it while captions
// are on, for a sound that tells the player something no picture does; none for the rest.
public sealed record SoundCue(string Name, Func<GameSounds, IReadOnlyList<AudioClip>> Clips, float Volume)
{
    public float VolumeDrop { get; init; }

    public float Pitch { get; init; } = 1;

    public float PitchSpread { get; init; }

    public bool Spatial { get; init; }

    public bool OutlivesScene { get; init; } = true;

    public float PushScale { get; init; }

    public string? Caption { get; init; }

    public float QuietestVolume => QuietestOf(Volume, VolumeDrop);

    public float LowestPitch => LowestOf(Pitch, PitchSpread);

    public float HighestPitch => HighestOf(Pitch, PitchSpread);

    // The ends of the random ranges, as every play draws between them.
    public static float QuietestOf(float volume, float drop) => volume - drop;

    public static float LowestOf(float pitch, float spread) => pitch - (spread * 0.5f);

    public static float HighestOf(float pitch, float spread) => pitch + (spread * 0.5f);

    public float VolumeFor(float push) => PushScale > 0 ? Volume + (push / PushScale) : Volume;

    public float PitchFor(float push) => PushScale > 0 ? Pitch - (push / PushScale) : Pitch;
}
