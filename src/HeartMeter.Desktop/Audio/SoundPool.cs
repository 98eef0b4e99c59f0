/*
 * Plays overlapping copies of one clip, each tagged with the voice that started it. Play picks a
 * copy, tags it, sets its mix and starts it; Apply and Stop find it again by voice number. Once a
 * copy has passed to another voice, calls for the former voice find nothing and do nothing.
 */
using HeartMeter.Platform.Audio;
using Raylib_cs;

namespace HeartMeter.Desktop.Audio;

/// <summary>A clip uploaded once, with aliases sharing its samples so several copies can overlap.</summary>
internal sealed unsafe class SoundPool : IDisposable
{
    /// <summary>
    /// Counts the first copy, which is the loaded sound itself, so at most seven aliases are made.
    /// </summary>
    private const int MaxCopies = 8;

    private readonly Sound sound;
    private readonly List<Copy> copies = [];
    private long playSequence;

    public SoundPool(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib means frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // raylib converts and copies the samples, so the pin can end here.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        copies.Add(new Copy(sound, isAlias: false));
    }

    public void Play(int voice, VoiceMix mix)
    {
        var copy = FreeCopy();
        copy.Voice = voice;
        copy.Sequence = ++playSequence;
        // A reused copy still carries its last volume, pitch and pan, so they are replaced before
        // it sounds.
        Set(copy.Sound, mix);
        Raylib.PlaySound(copy.Sound);
    }

    public void Apply(int voice, VoiceMix mix)
    {
        var copy = Find(voice);
        if (copy is not null)
        {
            Set(copy.Sound, mix);
        }
    }

    public void Stop(int voice)
    {
        var copy = Find(voice);
        if (copy is not null)
        {
            Raylib.StopSound(copy.Sound);
            copy.Voice = 0;
        }
    }

    public void Dispose()
    {
        // Aliases go before the sound whose samples they share; the first copy is no alias and is
        // released by UnloadSound below.
        foreach (var copy in copies)
        {
            Raylib.StopSound(copy.Sound);
            if (copy.IsAlias)
            {
                Raylib.UnloadSoundAlias(copy.Sound);
            }
        }

        Raylib.UnloadSound(sound);
        copies.Clear();
    }

    private static void Set(Sound s, VoiceMix mix)
    {
        Raylib.SetSoundVolume(s, mix.Gain);
        Raylib.SetSoundPitch(s, mix.Pitch);
        Raylib.SetSoundPan(s, RaylibAudioDevice.ToRaylibPan(mix.Pan));
    }

    /// <summary>
    /// Voice 0 marks a copy without an owner, so looking it up must not match a stopped one.
    /// </summary>
    private Copy? Find(int voice) => voice == 0 ? null : copies.Find(c => c.Voice == voice);

    private Copy FreeCopy()
    {
        foreach (var c in copies)
        {
            // A sound that ran to its end keeps its old voice number, hence the second test.
            if (c.Voice == 0 || !Raylib.IsSoundPlaying(c.Sound))
            {
                return c;
            }
        }

        if (copies.Count < MaxCopies)
        {
            var alias = new Copy(Raylib.LoadSoundAlias(sound), isAlias: true);
            copies.Add(alias);
            return alias;
        }

        // All busy: the copy started longest ago gives way.
        var oldest = copies[0];
        // With sequences 9, 2 and 5, the copy numbered 2 is taken.
        foreach (var c in copies)
        {
            if (c.Sequence < oldest.Sequence)
            {
                oldest = c;
            }
        }

        Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    private sealed class Copy(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public int Voice { get; set; }

        public long Sequence { get; set; }
    }
}
